using Tessary.Icons;
using Tessary.Platform;

// Redraws the icon sheet and its index into content/ui, of the source tree the tool was built in unless a
// repository root is given; with --app-icon, writes the application's icon files into DIR instead:
//   dotnet run --project tools/icons [ROOT]
//   dotnet run --project tools/icons -- --app-icon DIR
if (args is ["--app-icon", string iconDir])
{
    AppIcon.Write(iconDir);
    Console.WriteLine($"Wrote {AppIcon.PngFile}, {AppIcon.IcoFile} and {AppIcon.IcnsFile} to {iconDir}.");
    return;
}

string content = args.Length > 0 ? Path.Combine(args[0], ContentLocator.FolderName) : ContentLocator.FindOrThrow();
string target = Path.Combine(content, IconSheet.Folder);
IconArt.WriteSheet(target);
Console.WriteLine($"Wrote {IconArt.Names.Length} icons to {target}.");
