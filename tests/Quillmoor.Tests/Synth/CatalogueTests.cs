/*
 * Checks the catalogue of synthesised sounds against the expected name lists: which clips exist,
 * which of them loop, and how unknown names are answered. Most tests read the catalogues held by
 * the shared fixture; the one about lazy rendering makes its own, since it needs clips that
 * nothing has rendered yet. The last test compares two catalogues sample by sample.
 */
using Quillmoor.Game.Audio.Synth;

namespace Quillmoor.Tests.Synth;

[Collection(RenderedSoundsCollection.Name)]
public sealed class CatalogueTests(RenderedSoundsFixture fixture)
{
    [Theory]
    [MemberData(nameof(ClipNames.AllData), MemberType = typeof(ClipNames))]
    public void EveryNamedClipExistsWithMatchingLength(string name)
    {
        var clip = fixture.Sounds.Get(name);

        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        // Length must follow from the sample count: 22050 samples are 0.5 s.
        Assert.Equal(clip.Samples.Length / 44100.0, clip.LengthSeconds, 9);
    }

    [Fact]
    public void CatalogueHoldsExactlyTheNamedClips()
    {
        var names = fixture.Sounds.All.Select(c => c.Name).Order().ToArray();
        // Both sides are sorted, so grouping does not matter here, but a missing, extra or doubled
        // name fails. The group checks below compare in order.
        Assert.Equal(ClipNames.Effects.Concat(ClipNames.Scene).Concat(ClipNames.Music).Order().ToArray(), names);
        Assert.Equal(ClipNames.Effects, fixture.Sounds.Effects.Select(c => c.Name));
        Assert.Equal(ClipNames.Effects, GameSounds.EffectNames);
        Assert.Equal(ClipNames.Scene, fixture.Sounds.SceneEffects.Select(c => c.Name));
        Assert.All(ClipNames.Scene, n => Assert.False(fixture.Sounds.IsLooping(n)));
    }

    [Fact]
    public void MenuTracksAreTheThreeMenuSongsAndLoop()
    {
        var menu = fixture.Sounds.MenuTracks.Select(c => c.Name).ToArray();

        Assert.Equal(["menu1", "menu2", "menu3"], menu);
        Assert.All(menu, n => Assert.True(fixture.Sounds.IsLooping(n)));
        Assert.True(fixture.Sounds.IsLooping("musicInGame"));
        Assert.Equal("musicInGame", fixture.Sounds.InGameMusic.Name);
        Assert.False(fixture.Sounds.IsLooping("click"));
    }

    [Fact]
    public void CreatingTheCatalogueRendersNothing()
    {
        var sounds = new GameSounds();

        Assert.All(sounds.All, c => Assert.False(c.IsRendered));
        Assert.True(sounds.Get("menu2").LengthSeconds >= 60);
        // Asked again because reading a clip's length must not render it either.
        Assert.All(sounds.All, c => Assert.False(c.IsRendered));
    }

    [Fact]
    public void UnknownNamesAreRefused()
    {
        // Lookup is case-sensitive: the clip is called "click".
        Assert.Throws<KeyNotFoundException>(() => fixture.Sounds.Get("Click"));
        Assert.False(fixture.Sounds.TryGet("nope", out _));
        Assert.True(fixture.Sounds.TryGet("boom", out var boom));
        Assert.Equal("boom", boom.Name);
    }

    [Fact]
    public void SecondCatalogueRenderedOnOtherThreadsIsIdentical()
    {
        foreach (var clip in fixture.Sounds.All)
        {
            var twin = fixture.Twin.Get(clip.Name);
            // Samples must match exactly, with no tolerance, so any dependence on thread or render
            // order shows up.
            Assert.True(clip.Samples.AsSpan().SequenceEqual(twin.Samples), $"{clip.Name} differs between renders");
        }
    }
}
