using Tessary.Icons;
using Tessary.Platform;

// Redraws the icon sheet and its index into content/ui. Run from the repository root:
//   dotnet run --project tools/icons
string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string target = Path.Combine(root, "content", IconSheet.Folder);
IconArt.WriteSheet(target);
Console.WriteLine($"Wrote {IconArt.Names.Length} icons to {Path.Combine("content", IconSheet.Folder)}.");
