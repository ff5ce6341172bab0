using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Headscratch.Engine.Raylib;
using Headscratch.Engine.Runtime;
using Headscratch.Game.Levels;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using Assembly = System.Reflection.Assembly;
using Model = ArchUnitNET.Domain.Architecture;

namespace Headscratch.Architecture.Tests;

/// <summary>
/// Which code may use which: the folders (namespaces) of a project depend one way, the engine never names the game,
/// and the game never names raylib (only the desktop backend does).
/// </summary>
public class DependencyTests
{
    private static readonly Assembly Engine = typeof(Headscratch.Engine.Runtime.GameRuntime).Assembly;
    private static readonly Assembly Backend = typeof(Headscratch.Engine.Raylib.RaylibPlatform).Assembly;
    private static readonly Assembly Game = typeof(Headscratch.Game.Levels.LevelManager).Assembly;
    private static readonly Assembly Desktop = typeof(Headscratch.Desktop.LaunchOptions).Assembly;
    private static readonly Assembly Raylib = typeof(Raylib_cs.Raylib).Assembly;

    private static readonly Model House = new ArchLoader().LoadAssemblies(Engine, Backend, Game, Desktop, Raylib).Build();

    /// <summary>
    /// Cycles between folders that are known and not yet broken, each with its namespaces in order. A cycle not listed
    /// fails the test, and so does a listed one that is gone: the list only shrinks.
    /// </summary>
    private static readonly Dictionary<string, string[]> KnownCycles = new()
    {
        ["Headscratch.Engine"] =
        [
            // the runtime owns the scene, its tasks and the settings, and they reach it as the current runtime
            "Headscratch.Engine.Runtime, Headscratch.Engine.Scene, Headscratch.Engine.Storage, Headscratch.Engine.Tasks",
            // drawing, hit-testing and widgets: the canvas draws through the render system, which draws canvases
            "Headscratch.Engine.Input, Headscratch.Engine.Physics, Headscratch.Engine.Rendering, Headscratch.Engine.Skeleton, Headscratch.Engine.UI",
        ],
        ["Headscratch.Engine.Raylib"] = [],
        ["Headscratch.Game"] = [],
        ["Headscratch"] = [], // the desktop executable
    };

    public static TheoryData<string> Projects => new(KnownCycles.Keys);

    [Theory]
    [MemberData(nameof(Projects))]
    public void The_folders_of_a_project_depend_one_way(string project)
    {
        var assembly = new[] { Engine, Backend, Game, Desktop }.Single(a => a.GetName().Name == project);
        var cycles = FolderCycles.Of(House, assembly);
        var known = KnownCycles[project];
        var found = cycles.Keys.Except(known).Select(c => $"new cycle: {c}\n    " + string.Join("\n    ", cycles[c]));
        var gone = known.Except(cycles.Keys).Select(c => $"no longer a cycle, take it off the known list: {c}");
        Assert.True(!found.Any() && !gone.Any(), string.Join("\n", found.Concat(gone)));
    }

    [Fact]
    public void The_engine_never_names_the_game()
        => Types().That().ResideInAssembly(Engine).Or().ResideInAssembly(Backend)
            .Should().NotDependOnAny(Types().That().ResideInAssembly(Game).Or().ResideInAssembly(Desktop))
            .Check(House);

    [Fact]
    public void The_game_never_names_raylib()
        => Types().That().ResideInAssembly(Game)
            .Should().NotDependOnAny(Types().That().ResideInAssembly(Raylib).Or().ResideInAssembly(Backend))
            .Check(House);
}
