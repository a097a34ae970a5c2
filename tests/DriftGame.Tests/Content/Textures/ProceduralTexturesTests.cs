/*
 * Checks the pictures painted by the texture library and by ProceduralTextures through their
 * pixels alone, with no window or graphics device set up here. Most tests read from one shared
 * library made with seed 1, and ByName turns the names in the test data into its textures. The
 * asserts look for properties such as size, tiling, fading and brightness instead of comparing
 * with stored images, so a painter may change its details as long as these hold.
 */
using DriftGame.Content.Textures;
using DriftGame.Platform;

namespace DriftGame.Tests.Content.Textures;

public class ProceduralTexturesTests
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; the tests only
    /// read from it, so their order does not matter.
    /// </summary>
    static readonly TextureLibrary Lib = new(1);

    public static IEnumerable<object[]> Sized()
    {
        yield return new object[] { "asphalt", 256 };
        yield return new object[] { "grass", 256 };
        yield return new object[] { "checker", 64 };
        yield return new object[] { "road markings", 256 };
        yield return new object[] { "line decal", 64 };
        yield return new object[] { "smoke puff", 64 };
        yield return new object[] { "paint stock", 256 };
        yield return new object[] { "paint stripes", 256 };
        yield return new object[] { "paint camo", 256 };
        yield return new object[] { "paint flames", 256 };
        yield return new object[] { "paint carbon", 128 };
    }

    /// <summary>
    /// Names without an arm of their own go to the paint list, where Single throws if no paint, or
    /// more than one, has that name.
    /// </summary>
    static Texture2D ByName(string name) => name switch
    {
        "asphalt" => Lib.Asphalt,
        "grass" => Lib.Grass,
        "checker" => Lib.Checker,
        "road markings" => Lib.RoadMarkings,
        "line decal" => Lib.LineDecal,
        "smoke puff" => Lib.SmokePuff,
        _ => Lib.PaintTextures.Single(t => t.Name == name),
    };

    [Theory]
    [MemberData(nameof(Sized))]
    public void Textures_have_their_size_and_are_painted(string name, int size)
    {
        var t = ByName(name);
        Assert.Equal(name, t.Name);
        Assert.Equal(size, t.Width);
        Assert.Equal(size, t.Height);
        Assert.True(t.Version > 0, "marked changed after painting");
        var distinct = new HashSet<Color>();
        // The steps 37 and 53 are odd, so on these power-of-two sizes the samples scatter instead
        // of staying in one row or column. At size 64, i = 2 reads (74 % 64, 106 % 64) = (10, 42).
        for (int i = 0; i < 200; i++) distinct.Add(t.GetPixel(i * 37 % size, i * 53 % size));
        Assert.True(distinct.Count > 1, name + " is a single colour");
    }

    [Theory]
    [InlineData("asphalt")]
    [InlineData("grass")]
    [InlineData("road markings")]
    public void Ground_textures_tile_without_a_seam(string name)
    {
        var t = ByName(name);
        // Across the wrap the colour changes no more than between neighbours inside.
        double seam = 0, inner = 0;
        for (int y = 0; y < t.Height; y++)
        {
            seam += Diff(t.GetPixel(t.Width - 1, y), t.GetPixel(0, y));
            inner += Diff(t.GetPixel(t.Width / 2 - 1, y), t.GetPixel(t.Width / 2, y));
        }
        // The sums run over all rows, so one odd row cannot decide the result. With an inner sum
        // of 20 the seam must stay below 33; the added 1 keeps a nearly flat texture, whose inner
        // sum is close to 0, from failing on tiny differences.
        Assert.True(seam < inner * 1.6 + 1, name + " seam " + seam + " vs " + inner);
    }

    [Fact]
    public void Checker_is_sharp_two_tone_in_a_two_by_two_pattern()
    {
        var t = Lib.Checker;
        Assert.False(t.Smooth);
        var a = t.GetPixel(0, 0);
        var b = t.GetPixel(t.Width - 1, 0);
        Assert.NotEqual(a, b);
        Assert.Equal(a, t.GetPixel(t.Width - 1, t.Height - 1));
        Assert.Equal(b, t.GetPixel(0, t.Height - 1));
    }

    [Fact]
    public void Smoke_puff_fades_to_nothing_at_the_rim()
    {
        var t = Lib.SmokePuff;
        Assert.Equal(0f, t.GetPixel(0, 0).a);
        Assert.Equal(0f, t.GetPixel(t.Width - 1, t.Height / 2).a);
        Assert.True(t.GetPixel(t.Width / 2, t.Height / 2).a > 0.6f);
    }

    [Fact]
    public void Paint_textures_keep_the_stock_first_and_mostly_show_the_body_colour()
    {
        var paints = Lib.PaintTextures;
        Assert.Equal(5, paints.Length);
        Assert.Equal("paint stock", paints[0].Name);
        foreach (var t in paints[..4])
        {
            // Every fourth pixel each way gives 64 x 64 = 4096 samples on a 256 texture, and more
            // than 2048 of them must have green above 0.55.
            int bright = 0, total = 0;
            for (int y = 0; y < t.Height; y += 4)
            for (int x = 0; x < t.Width; x += 4, total++)
                if (t.GetPixel(x, y).g > 0.55f) bright++;
            Assert.True(bright > total / 2, t.Name + " hides the paint colour");
        }
    }

    [Fact]
    public void Same_seed_paints_the_same_picture()
    {
        Assert.Equal(ProceduralTextures.Asphalt(64, 5).Pixels, ProceduralTextures.Asphalt(64, 5).Pixels);
        Assert.NotEqual(ProceduralTextures.Asphalt(64, 5).Pixels, ProceduralTextures.Asphalt(64, 6).Pixels);
    }

    /// <summary>
    /// Sums the change in red, green and blue and leaves alpha out.
    /// </summary>
    static double Diff(Color a, Color b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
}
