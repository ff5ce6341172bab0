using Headscratch.Engine.Runtime;
using Headscratch.ThumbnailMaker;

// Renders every stage's level template into its level-list thumbnail, with the hash of what it was drawn from.
// usage: dotnet run --project tools/ThumbnailMaker [-- CONTENT_DIR]
string content = Path.GetFullPath(args.Length > 0 ? args[0] : HeadlessHost.DefaultContentRoot());
Console.WriteLine($"[ThumbnailMaker] content {content}");
return ThumbnailRenderer.RenderAll(content) ? 0 : 1;
