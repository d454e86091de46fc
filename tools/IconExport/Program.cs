using Skyramp.Game.Desktop;

// dotnet run --project tools/IconExport -- FOLDER: paints the game's icon at every size a desktop asks
// for and writes skyramp.ico and hicolor/NxN/apps/com.skyramp.game.png into FOLDER.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: IconExport FOLDER");
    return 2;
}
foreach (var file in IconFiles.WriteAll(args[0])) Console.WriteLine(file);
return 0;
