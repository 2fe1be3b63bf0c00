using Paseo.Platform;

namespace Paseo.Tests.Hosting;

/// <summary>The engine holds none of the game's content: what it is told is what it has.</summary>
public sealed class EngineConfigTests
{
    [Fact]
    public void WithoutAGameTheEngineHasAPlainMixerNoInputNamesAndThePlainLook()
    {
        using var rt = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false } });
        var mixer = rt.Get<AudioMixer>();
        Assert.Equal(["Master"], mixer.Groups.Select(g => g.Name));
        Assert.Same(mixer.Master, mixer.DefaultGroup);
        Assert.False(mixer.SetFloat("volMusic", -10f));
        Assert.False(rt.Input.Map.HasButton("Jump"));
        Assert.Equal(new UIPalette().Selection, rt.Get<UIPalette>().Selection);
    }

    [Fact]
    public void TheGamesMixerInputAndPaletteReachTheRuntime()
    {
        using var rt = TestRuntime.Create();
        var mixer = rt.Get<AudioMixer>();
        Assert.Equal(["Master", "Music", "Effects"], mixer.Groups.Select(g => g.Name));
        Assert.Same(mixer.Group("Effects"), mixer.DefaultGroup);
        Assert.True(mixer.SetFloat("volMusic", -10f));
        Assert.Equal(-10f, mixer.Group("Music").VolumeDb);
        Assert.Equal(Key.Space, rt.Input.Map.KeyOf("Jump"));
        Assert.Equal(Paseo.Game.PaseoGame.Config.UI.Selection, rt.Get<UIPalette>().Selection);
        // A group named before its parent is a mistake in the layout, not a silent orphan.
        var bad = new MixerLayout { Groups = [new("Voices", "Dialogue"), new("Dialogue", "Master")] };
        Assert.Throws<ArgumentException>(() => new AudioMixer(bad));
    }
}
