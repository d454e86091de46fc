namespace Skyramp.Game.Remote;

/// <summary>One remote document to fetch: its kind, its file name on the text host, and its text.</summary>
[Serializable]
public sealed class StringsRetirvialData
{
    public RemoteData remoteData;
    public string gist_File_Name = "";
    /// <summary>The text configured with the scene until a fetch of this kind succeeds, then the fetched text.</summary>
    public string data = "";

    public StringsRetirvialData() { }

    public StringsRetirvialData(RemoteData kind, string fileName, string text = "")
    {
        remoteData = kind;
        gist_File_Name = fileName;
        data = text;
    }
}
