using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Services;

/// <summary>The small settings files: a write replaces the file whole, or says why it could not.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-settingsfile-" + Guid.NewGuid().ToString("N"));

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void AWrite_ReplacesTheFileWhole_OrSaysWhyNot()
    {
        string path = Path.Combine(_dir, "a.json");
        Assert.True(SettingsFile.TryRead(path, out string? text, out _));
        Assert.Null(text);

        Assert.True(SettingsFile.TryWrite(path, SettingsFile.JsonObject(w => w.WriteNumber("n", 1)), out string? problem), problem);
        Assert.True(SettingsFile.TryRead(path, out text, out _));
        Assert.Equal("{\n  \"n\": 1\n}\n", text);
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir)); // no temporary file left beside it

        // A folder where the file should be: no file to read, and nothing written over it.
        string blocked = Path.Combine(_dir, "b.json");
        Directory.CreateDirectory(blocked);
        Assert.True(SettingsFile.TryRead(blocked, out text, out _));
        Assert.Null(text);
        Assert.False(SettingsFile.TryWrite(blocked, "{}", out problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Single(Directory.GetFiles(_dir));
    }
}
