/*
 * Checks that a loop started by Prepare comes out of For as that world's own clip, sample for
 * sample what MixNow gives, and that asking again returns the same clip object.
 */
using Game.Content;

namespace Game.Tests.Content;

public sealed class GameMusicTests
{
    [Theory]
    [InlineData(Environments.Meadow, "music_meadow")]
    [InlineData(Environments.Desert, "music_desert")]
    [InlineData(Environments.Snowfield, "music_snowfield")]
    public void ALoopMixedAheadOnAWorkerIsTheWorldsOwnLoop(string world, string loop)
    {
        GameMusic.Prepare(world);
        var clip = GameMusic.For(world);

        Assert.Equal(loop, clip.name);
        Assert.Equal(GameMusic.MixNow(world), clip.samples);
        Assert.Same(clip, GameMusic.For(world));
    }
}
