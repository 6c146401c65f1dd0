/// <summary>
/// The backend test console's example record (record JSON, type-name key "Coins"): the data page writes it to the
/// player's data and reads it back from player data and title data.
/// </summary>
public class Coins
{
    public int gems;
    public int gold;
    public int tokens;
}
