using System.Collections.Concurrent;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Paseo.Tests;

/// <summary>
/// The suite's lanes. A booted game shares the process's language table (and the screens'
/// locator) with every other, so the classes that boot the game, or build its screens or its
/// people, go one after the other in the "Game" lane, as does any class not named below. Classes
/// of the engine and of the city's plan and meshes, which keep nothing in a static, go in the
/// "Engine" lane, one after the other too, beside the game's. The window tests and the long crowd
/// run go last, alone, so nothing else loads the machine while they time frames. A class moves to
/// the engine lane only when nothing it reaches keeps state in a static.
/// </summary>
public sealed class TestLanes : IXunitTestCollectionFactory
{
    private readonly ITestAssembly assembly;

    // xunit makes the factory with these two arguments.
    public TestLanes(ITestAssembly assembly, IMessageSink diagnostics) => this.assembly = assembly;

    internal const string Game = "Game";
    internal const string Engine = "Engine";
    internal const string Alone = "Alone";

    /// <summary>Test classes, by their name under Paseo.Tests, that run in the engine's lane.</summary>
    private static readonly HashSet<string> EngineClasses =
    [
        "Audio.MixerTests", "Audio.SourceTests",
        "Core.RoutineTests", "Core.ServiceRegistryTests", "Core.TransformTests", "Core.WorkerPoolTests",
        "Hosting.HeadlessHostTests",
        "Navigation.CityPathTests", "Navigation.CrowdCornerTests", "Navigation.CrowdTests", "Navigation.NavPathFinderTests",
        "Physics.CharacterMoverTests", "Physics.PhysicsQueryTests", "Physics.TerrainTests",
        "Rendering.MeshBuilderTests", "Rendering.OcclusionBufferTests",
        "Scenes.SceneLoaderTests",
        "Services.AnalyticsTests", "Services.LocaleLanguageTests", "Services.PreferencesTests",
        "Sky.SkyManagerTests", "Sky.SolarPositionTests",
        "UI.AnimatorTests", "UI.DropdownTests", "UI.EventTests", "UI.NavigationTests", "UI.RichTextTests", "UI.SliderTests", "UI.TweenTests",
        "VR.LensDistortionTests",
        "Drawing.FlareGlowTests", "Drawing.FrameStatsTests", "Drawing.RichLayoutTests", "Drawing.ShadowBoxTests", "Drawing.SkyAreaTests",
        "Drawing.TextLayoutTests", "Drawing.UISignatureTests", "Drawing.ViewVolumeTests", "Drawing.WorldFrameTests",
        "World.CityBuildTests", "World.CityCollidersTests", "World.CityFacesTests", "World.CityLayoutTests", "World.ParkTerrainTests", "World.WalkPathTests",
    ];

    /// <summary>Test classes that run after every other, one at a time.</summary>
    private static readonly HashSet<string> AloneClasses =
        ["Hosting.WindowTests", "Hosting.LanguageFlowTests", "VR.VRWindowTests", "People.CrowdLongRunTests"];

    private readonly ConcurrentDictionary<string, ITestCollection> lanes = new();

    public string DisplayName => "Paseo's test lanes";

    public ITestCollection Get(ITypeInfo testClass) => lanes.GetOrAdd(LaneOf(testClass.Name), lane =>
        new TestCollection(assembly, lane == Alone ? Reflector.Wrap(typeof(AloneLane)) : null, lane));

    internal static string LaneOf(string fullName)
    {
        var name = fullName.StartsWith("Paseo.Tests.", StringComparison.Ordinal) ? fullName["Paseo.Tests.".Length..] : fullName;
        var nested = name.IndexOf('+');
        if (nested >= 0) name = name[..nested];
        return AloneClasses.Contains(name) ? Alone : EngineClasses.Contains(name) ? Engine : Game;
    }

    [CollectionDefinition(Alone, DisableParallelization = true)]
    public sealed class AloneLane;
}
