/*
 * Checks how AssetStore turns asset paths into sprites, textures, clips, text and prefabs, and how
 * it refuses bad ones. ContentFixture writes minimal files into a temporary content folder, and a
 * store opened on that root reads them back. Failures must surface as ContentException with a
 * message that names the path or file, because that is what a content author has to go on.
 */
using Threadline.Basics;
using Threadline.Engine.Content;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Tests.Content;

public class AssetStoreTests
{
    [Fact]
    public void Loads_assets_by_path_and_caches_them()
    {
        using var content = new ContentFixture();
        var png = content.Add("AUI/coin.png", ContentFixture.Png(64, 32));
        // 4000 samples at 8000 per second give the 0.5 s expected below.
        content.Add("AudioRes/button.wav", ContentFixture.Wav(8000, 4000));
        content.Add("Levels/Level3.json", "{\"a\":1}"u8.ToArray());
        var store = new AssetStore(content.Root);

        var sprite = store.LoadSprite("AUI/coin");
        Assert.Equal("coin", sprite.Name);
        Assert.Equal((64, 32), (sprite.Texture.Width, sprite.Texture.Height));
        Assert.Equal(png, sprite.Texture.Path);
        Assert.Same(sprite, store.LoadSprite("AUI/coin"));
        // The sprite and a direct texture load share one cached texture, though one path has the
        // extension and the other does not.
        Assert.Same(sprite.Texture, store.LoadTexture("AUI/coin.png"));

        var clip = store.LoadClip("AudioRes/button");
        Assert.Equal("button", clip.Name);
        Assert.Equal(0.5f, clip.Duration, 5);

        Assert.Equal("{\"a\":1}", store.ReadText("Levels/Level3"));
        Assert.True(store.Exists("Levels/Level3"));
        Assert.False(store.Exists("Levels/Level4"));
    }

    [Fact]
    public void Prefabs_are_built_by_their_registered_factory()
    {
        var scene = new Scene();
        // The root need not exist: prefabs come from registered factories, not from files.
        var store = new AssetStore("/nowhere");
        store.RegisterPrefab("Prefabs/Coin", parent => scene.CreateObject("Coin", parent));

        var made = store.Instantiate("Prefabs/Coin", scene.Root);

        Assert.Equal("Coin", made.Name);
        Assert.Same(scene.Root, made.Parent);
        var e = Assert.Throws<ContentException>(() => store.Instantiate("Prefabs/Nope", scene.Root));
        Assert.Contains("'Prefabs/Nope'", e.Message);
    }

    /// <summary>
    /// Only the first path is well formed; its file is missing, so the message must also give the
    /// full file name tried, with .png added. The others are refused for their form: parent steps,
    /// an absolute path, an empty segment, a drive, a backslash or no text.
    /// </summary>
    [Theory]
    [InlineData("AUI/missing", "AUI/missing.png")]
    [InlineData("../secret", null)]
    [InlineData("AUI/../../x", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("AUI//x", null)]
    [InlineData("C:/x", null)]
    [InlineData("AUI\\x", null)]
    [InlineData("", null)]
    public void Bad_paths_are_content_errors_naming_the_path(string path, string? fileTried)
    {
        using var content = new ContentFixture();
        var store = new AssetStore(content.Root);

        var e = Assert.Throws<ContentException>(() => store.LoadTexture(path));

        if (path.Length > 0) Assert.Contains($"'{path}'", e.Message);
        if (fileTried is not null) Assert.Contains(Path.Combine(content.Root, fileTried), e.Message);
    }

    [Fact]
    public void Files_that_are_not_what_they_claim_are_content_errors_naming_the_file()
    {
        using var content = new ContentFixture();
        var png = content.Add("AUI/fake.png", "not an image"u8.ToArray());
        // Carries the RIFF and WAVE tags but no chunks after them, so checking the tags alone
        // would not be enough.
        var wav = content.Add("AudioRes/fake.wav", "RIFF....WAVE"u8.ToArray());
        var store = new AssetStore(content.Root);

        Assert.Contains(png, Assert.Throws<ContentException>(() => store.LoadSprite("AUI/fake")).Message);
        Assert.Contains(wav, Assert.Throws<ContentException>(() => store.LoadClip("AudioRes/fake")).Message);
    }

    [Fact]
    public void The_content_folder_is_found_by_walking_up()
    {
        using var content = new ContentFixture();
        // The start folder lies beside the content folder, three levels below their common parent,
        // so the search has to climb to find it.
        var deep = Path.Combine(Path.GetDirectoryName(content.Root)!, "bin", "Debug", "net10.0");
        Directory.CreateDirectory(deep);

        Assert.Equal(content.Root, AssetStore.FindContentRoot(deep));
    }
}
