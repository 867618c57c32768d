/*
 * Compares the stored picture of a look with the colours that play uses for it. The expected
 * colours come from the loaded materials, and the actual ones from single pixels of the PNG in the
 * content folder next to the test program. A changed material therefore fails here until the
 * pictures are made again.
 */
using Engine;
using Engine.Content;
using Engine.Rendering;
using OrvGameplay;
using StbImageSharp;

namespace Game.Tests.Integration;

/// <summary>A look's picture on the looks screen shows the walker as play dresses it.</summary>
public sealed class LookPreviewTests
{
    // Middle of the shirt and of the left leg in the 256-pixel pictures.
    private const int ShirtX = 128, ShirtY = 150, LegX = 104, LegY = 205;

    /// <summary>
    /// Pixels lie row by row with four bytes each, in the order red, green, blue, alpha. The shirt
    /// point (128, 150) in a picture 256 wide starts at byte (150 * 256 + 128) * 4 = 154112.
    /// </summary>
    private static Color Pixel(ImageResult image, int x, int y)
    {
        int at = (y * image.Width + x) * 4;
        return new Color(image.Data[at] / 255f, image.Data[at + 1] / 255f, image.Data[at + 2] / 255f, image.Data[at + 3] / 255f);
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        // Each channel may differ by 3 of 255 steps, which absorbs rounding. Alpha is not
        // compared.
        const float near = 3f / 255f;
        Assert.True(MathF.Abs(expected.R - actual.R) <= near && MathF.Abs(expected.G - actual.G) <= near && MathF.Abs(expected.B - actual.B) <= near,
            $"{what}: the picture shows {actual}, play shows {expected}");
    }

    [Theory]
    [InlineData("Classic")]
    [InlineData("Sailor")]
    [InlineData("Explorer")]
    [InlineData("Royal")]
    [InlineData("Diver")]
    public void A_looks_picture_shows_the_shirt_and_trousers_a_walker_wears_in_play(string look)
    {
        using var game = new PlayedGame();
        var data = Resources.Load<CosmeticData>("Data/Kit/Looks/" + look)!;
        var outfit = Resources.Load<WalkerOutfit>("Data/Outfits/" + look)!;
        // The look and its outfit are separate assets joined by clientID, so a mismatch would
        // compare the picture with the wrong clothes.
        Assert.Equal(data.clientID, outfit.clientID);
        var file = Path.Combine(AppContext.BaseDirectory, "content", "Resources", data.displayImage!.ResourcePath + ".png");
        using var stream = File.OpenRead(file);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);

        // The shirt is expected in one shared material for all five looks. Only the trousers come
        // from the outfit.
        AssertNear(Resources.Load<Material>("Materials/TeamCamera")!.Color, Pixel(image, ShirtX, ShirtY), $"{look}'s shirt");
        AssertNear(outfit.trousers!.Color, Pixel(image, LegX, LegY), $"{look}'s trousers");
    }
}
