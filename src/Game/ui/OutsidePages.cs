namespace CornerShop.Game;

/// <summary>
/// The only pages the game ever opens: fixed addresses in this one table. Nothing the player types reaches the
/// opener; the privacy text ships with the game and opens as a local file.
/// </summary>
public static class OutsidePages
{
    public enum Page
    {
        StorePage,
        PrivacyPolicy,
        DeveloperPage,
    }

    public const string PrivacyFileName = "privacy.txt";

    public const string StorePageAddress = "https://cornershop.example/store";
    public const string DeveloperPageAddress = "https://cornershop.example/games";

    public const string NoOpenerMessage = "No web browser was found to open the page.";

    /// <summary>The address of a page; the privacy text is the copy beside the game's files.</summary>
    public static string AddressOf(Page page) => page switch
    {
        Page.StorePage => StorePageAddress,
        Page.DeveloperPage => DeveloperPageAddress,
        _ => new Uri(Path.Combine(AppContext.BaseDirectory, PrivacyFileName)).AbsoluteUri,
    };

    /// <summary>Opens a page; false when the platform could not (the caller tells the player).</summary>
    public static bool Open(Page page) => Application.OpenURL(AddressOf(page));
}
