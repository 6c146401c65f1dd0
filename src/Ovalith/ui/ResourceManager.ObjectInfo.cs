using Ovalith.Engine;

namespace Ovalith.UI;

public partial class ResourceManager
{
    /// <summary>One authored entry of a template list: the screen's template and whether the advertising banner
    /// should be visible while the screen is shown.</summary>
    public class ObjectInfo
    {
        /// <summary>The banner should be visible while this screen is shown.</summary>
        public bool showBanner;

        /// <summary>The screen's template; its name is the screen's name.</summary>
        public Template? obj;

        public ObjectInfo() { }

        public ObjectInfo(Template obj, bool showBanner)
        {
            this.obj = obj;
            this.showBanner = showBanner;
        }
    }

    /// <summary>The first entry whose template is named exactly <paramref name="name"/> (case-sensitive), or none.</summary>
    private static ObjectInfo? FindTemplate(List<ObjectInfo> list, string name)
    {
        foreach (var info in list)
        {
            if (info?.obj is { } template && string.Equals(template.Name, name, StringComparison.Ordinal)) return info;
        }
        return null;
    }
}
