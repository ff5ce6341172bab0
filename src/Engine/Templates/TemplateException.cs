using Headscratch.Engine.Assets;

namespace Headscratch.Engine.Templates;

/// <summary>A template that cannot be used: the message is "file: JSON path: what is wrong".</summary>
internal sealed class TemplateException(string file, string jsonPath, string problem)
    : AssetLoadException($"{file}: {jsonPath}: {problem}")
{
    public string File { get; } = file;
    public string JsonPath { get; } = jsonPath;
    public string Problem { get; } = problem;
}

/// <summary>A fault found while reading a template, before the file name is added.</summary>
internal sealed class TemplateFault(string jsonPath, string problem) : Exception(problem)
{
    public string JsonPath { get; } = jsonPath;
}
