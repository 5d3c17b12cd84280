#:project ../../src/Tessary.Platform/Tessary.Platform.csproj

// Redraws the icon sheet and its index into content/ui. Run from the repository root:
//   dotnet run tools/icons/DrawIcons.cs
string root = args.Length > 0 ? args[0] : Directory.GetCurrentDirectory();
string target = Path.Combine(root, "content", "ui");
Tessary.Platform.IconArt.WriteSheet(target);
Console.WriteLine($"Wrote {Tessary.Platform.IconArt.Names.Length} icons to {Path.Combine("content", "ui")}.");
