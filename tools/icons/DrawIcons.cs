using Tessary.Icons;
using Tessary.Platform;

// Redraws the icon sheet and its index into content/ui, of the source tree the tool was built in unless a
// repository root is given:
//   dotnet run --project tools/icons [ROOT]
string content = args.Length > 0 ? Path.Combine(args[0], ContentLocator.FolderName) : ContentLocator.FindOrThrow();
string target = Path.Combine(content, IconSheet.Folder);
IconArt.WriteSheet(target);
Console.WriteLine($"Wrote {IconArt.Names.Length} icons to {target}.");
