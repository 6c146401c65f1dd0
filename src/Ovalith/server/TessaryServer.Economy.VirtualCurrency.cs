using Ovalith.Engine;
using Ovalith.Backend.Core.Models.Economy;

namespace Ovalith.Server;

public static partial class TessaryServer
{
    public static partial class Economy
    {
        /// <summary>Groups the virtual currency client.</summary>
        public static class VirtualCurrency
        {
            /// <summary>Adds to or subtracts from a balance; the callback gets the balance after the change. A failure is only logged.</summary>
            public static class Client
            {
                public static void AddVirtualCurrency(string virtualCurrency, int amount, Action<int> resultCallback)
                {
                    var request = new AddUserVirtualCurrencyRequest { VirtualCurrency = virtualCurrency, Amount = amount };
                    Backend.AddUserVirtualCurrency(request, result =>
                    {
                        Log.Info("Added virtual currency");
                        resultCallback(result.Balance);
                    }, LogError);
                }

                public static void SubtractVirtualCurrency(string virtualCurrency, int amount, Action<int> resultCallback)
                {
                    var request = new SubtractUserVirtualCurrencyRequest { VirtualCurrency = virtualCurrency, Amount = amount };
                    Backend.SubtractUserVirtualCurrency(request, result =>
                    {
                        Log.Info("Subtracted virtual currency");
                        resultCallback(result.Balance);
                    }, LogError);
                }
            }
        }
    }
}
