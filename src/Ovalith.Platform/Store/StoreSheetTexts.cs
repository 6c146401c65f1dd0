namespace Ovalith.Platform.Store;

/// <summary>
/// The words of the store's purchase sheet: the store's name, the product's name, the two buttons, the note on what
/// the test bank will answer, and the line shown while it answers. The game gives them in its own language
/// (<see cref="PlatformStore.SheetTexts"/>); without it the sheet speaks English and names the product by the
/// store's title.
/// </summary>
public sealed record StoreSheetTexts(
    string StoreName,
    string ProductName,
    string Buy,
    string Cancel,
    string WillApprove,
    string WillDecline,
    string WillWait,
    string Processing)
{
    /// <summary>The sheet's English words, naming the product by <paramref name="productName"/>.</summary>
    public static StoreSheetTexts English(string productName) => new(
        "Ovalith Store", productName, "Buy", "Cancel",
        "Test card: this payment will go through.",
        "Test card: this payment will be declined.",
        "Test card: this payment will wait, then go through.",
        "Processing your payment...");

    /// <summary>The note for what the bank will answer.</summary>
    public string NoteFor(StoreAnswer answer) => answer switch
    {
        StoreAnswer.Decline => WillDecline,
        StoreAnswer.Pending => WillWait,
        _ => WillApprove,
    };
}
