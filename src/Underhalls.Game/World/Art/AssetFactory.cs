using Underhalls.Engine.Audio;
using Underhalls.Engine.Rendering;
using Underhalls.Game.World.Sound;

namespace Underhalls.Game.World.Art;

/// <summary>Makes every texture, sprite and sound of the game in code, the same for the same seed.</summary>
public static class AssetFactory
{
    /// <summary>Generates everything but the menu's music; the pieces are independent, so they are made side by side
    /// on the thread pool and stored in a fixed order.</summary>
    public static Assets Create(int seed = 1) => Create(seed, withMenuMusic: false, out _);

    /// <summary>Generates everything, and with <paramref name="withMenuMusic"/> the menu's music in the same batch
    /// (for a run that opens on a scene that plays it). The music is handed back in <paramref name="menuMusic"/>, not
    /// kept in the set: its owner (<see cref="MenuMusic"/>) lets it go while a level plays.</summary>
    public static Assets Create(int seed, bool withMenuMusic, out AudioClip? menuMusic)
    {
        var tex = new TextureFactory(seed);
        var sprites = new SpriteFactory(seed);
        var sounds = new SoundFactory(seed);
        var frights = new FrightSoundFactory(seed);
        var dread = new DreadSoundFactory(seed);

        var images = new List<Func<PixelImage>>
        {
            tex.Wallpaper, tex.Carpet, tex.CeilingTile, TextureFactory.LightPanel, tex.Pillar, tex.Trim, tex.Door, tex.FigureSkin, TextureFactory.Glow,
            sprites.ExitSign, sprites.EyeSeen, SpriteFactory.EyeUnseen, SpriteFactory.Warning, sprites.Loading,
        };
        // Longest first, so the long loops do not start last.
        var clips = new List<Func<AudioClip>> { sounds.Hum, sounds.Changeling };
        if (withMenuMusic) clips.Insert(0, sounds.MenuMusic);
        for (int i = 0; i < AssetNames.ExitSoundCount; i++) clips.Add(Bind(sounds.ExitSound, i));
        for (int i = 0; i < AssetNames.ScaryCount; i++) clips.Add(Bind(frights.Scary, i));
        for (int i = 0; i < AssetNames.DeathCount; i++) clips.Add(Bind(frights.Death, i));
        for (int i = 0; i < AssetNames.ScaredCount; i++) clips.Add(Bind(frights.Scared, i));
        for (int i = 0; i < AssetNames.FootstepCount; i++) clips.Add(Bind(sounds.Footstep, i));
        clips.Add(sounds.Land);
        clips.AddRange(new Func<AudioClip>[] { DreadSoundFactory.Heartbeat, DreadSoundFactory.Drone, dread.Rise, dread.Sting, DreadSoundFactory.Daylight });

        var madeImages = new PixelImage[images.Count];
        var madeClips = new AudioClip[clips.Count];
        Parallel.For(0, images.Count + clips.Count, i =>
        {
            if (i < clips.Count) madeClips[i] = clips[i]();
            else madeImages[i - clips.Count] = images[i - clips.Count]();
        });

        var assets = new Assets { Seed = seed };
        foreach (var image in madeImages) assets.Textures[image.Name] = image;
        // The stains copy a repeat of the plain carpet and ceiling, so they are made from those once they exist.
        foreach (var image in new[]
        {
            DetailTextures.CarpetStain(assets.Textures[AssetNames.Carpet], seed),
            DetailTextures.CeilingStain(assets.Textures[AssetNames.CeilingTile], seed),
            DetailTextures.CeilingDetails(seed),
            DetailTextures.WallDetails(seed),
        })
            assets.Textures[image.Name] = image;
        foreach (var name in WorldTextures) assets.World.Add(assets.Textures[name]);
        menuMusic = withMenuMusic ? madeClips[0] : null;
        for (int i = withMenuMusic ? 1 : 0; i < madeClips.Length; i++)
        {
            assets.Sounds[madeClips[i].Name] = madeClips[i];
            assets.Clips.Add(madeClips[i]);
        }
        return assets;
    }

    /// <summary>The pictures drawn on the world and on bodies, not on the interface.</summary>
    private static readonly string[] WorldTextures =
    [
        AssetNames.Wallpaper, AssetNames.Carpet, AssetNames.CeilingTile, AssetNames.LightPanel, AssetNames.Pillar,
        AssetNames.Trim, AssetNames.Door, AssetNames.FigureSkin, AssetNames.ExitSign, AssetNames.Glow,
        AssetNames.CarpetStain, AssetNames.CeilingStain, AssetNames.CeilingDetails, AssetNames.WallDetails,
    ];

    private static Func<AudioClip> Bind(Func<int, AudioClip> make, int index) => () => make(index);
}
