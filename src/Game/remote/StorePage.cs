namespace Skyramp.Game.Remote;

/// <summary>The store's web page of an app, with the name of the source that sent the player there.</summary>
public static class StorePage
{
    /// <summary>The store's details page (an address the maker sets for the store the games are sold in).</summary>
    public const string DetailsPage = "https://store.skyramp.example/store/apps/details";

    /// <summary>
    /// details page + "?id=" + identifier + "&amp;referrer=utm_source=" + source, where the source is
    /// <paramref name="sourceName"/> with every whitespace character removed. Both values are URL-encoded,
    /// so an identifier from a document cannot add parameters or leave the page.
    /// </summary>
    public static string Address(string identifier, string sourceName) =>
        DetailsPage + "?id=" + Uri.EscapeDataString(identifier ?? "") + "&referrer=utm_source=" + Uri.EscapeDataString(SourceName(sourceName));

    public static string SourceName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (char c in name)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }
}
