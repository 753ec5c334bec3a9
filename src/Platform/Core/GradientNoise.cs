/*
 * Computes repeatable 2D noise from a fixed table, with no state or seed. Perlin finds the unit
 * cell around the point, hashes its four corners to gradient directions, and blends their dot
 * products by faded offsets. Corner hashes wrap at 256, so the pattern repeats every 256 units on
 * each axis.
 */
namespace Platform;

/// <summary>Smooth 2D gradient (Perlin) noise, valued about 0 to 1; the same inputs always give the same value.</summary>
public static class GradientNoise
{
    /// <summary>
    /// Hash masks its index to 0..255, so the table needs 256 entries; changing or reordering them
    /// changes the noise for the same inputs.
    /// </summary>
    private static readonly byte[] Permutation =
    {
        151, 160, 137, 91, 90, 15, 131, 13, 201, 95, 96, 53, 194, 233, 7, 225, 140, 36, 103, 30, 69, 142, 8, 99, 37, 240, 21, 10,
        23, 190, 6, 148, 247, 120, 234, 75, 0, 26, 197, 62, 94, 252, 219, 203, 117, 35, 11, 32, 57, 177, 33, 88, 237, 149, 56, 87,
        174, 20, 125, 136, 171, 168, 68, 175, 74, 165, 71, 134, 139, 48, 27, 166, 77, 146, 158, 231, 83, 111, 229, 122, 60, 211,
        133, 230, 220, 105, 92, 41, 55, 46, 245, 40, 244, 102, 143, 54, 65, 25, 63, 161, 1, 216, 80, 73, 209, 76, 132, 187, 208,
        89, 18, 169, 200, 196, 135, 130, 116, 188, 159, 86, 164, 100, 109, 198, 173, 186, 3, 64, 52, 217, 226, 250, 124, 123, 5,
        202, 38, 147, 118, 126, 255, 82, 85, 212, 207, 206, 59, 227, 47, 16, 58, 17, 182, 189, 28, 42, 223, 183, 170, 213, 119,
        248, 152, 2, 44, 154, 163, 70, 221, 153, 101, 155, 167, 43, 172, 9, 129, 22, 39, 253, 19, 98, 108, 110, 79, 113, 224, 232,
        178, 185, 112, 104, 218, 246, 97, 228, 251, 34, 242, 193, 238, 210, 144, 12, 191, 179, 162, 241, 81, 51, 145, 235, 249,
        14, 239, 107, 49, 192, 214, 31, 181, 199, 106, 157, 184, 84, 204, 176, 115, 121, 50, 45, 127, 4, 150, 254, 138, 236, 205,
        93, 222, 114, 67, 29, 24, 72, 243, 141, 128, 195, 78, 66, 215, 61, 156, 180,
    };

    /// <summary>The noise at a point: 0.5 at every whole-number point, varying smoothly about 0 to 1 between them.</summary>
    public static float Perlin(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        // Masking also wraps negatives: x = -0.25 floors to -1, giving cell 255 and dx = 0.75, so
        // the pattern runs on across zero.
        var xi = (int)((long)xf & 255);
        var yi = (int)((long)yf & 255);
        var dx = x - xf;
        var dy = y - yf;
        var u = Fade(dx);
        var v = Fade(dy);
        // Neighbouring cells must hash a shared corner alike, or seams appear; the first letter is
        // the x side, the second the y side.
        var aa = Hash(Hash(xi) + yi);
        var ab = Hash(Hash(xi) + yi + 1);
        var ba = Hash(Hash(xi + 1) + yi);
        var bb = Hash(Hash(xi + 1) + yi + 1);
        var bottom = Lerp(Gradient(aa, dx, dy), Gradient(ba, dx - 1f, dy), u);
        var top = Lerp(Gradient(ab, dx, dy - 1f), Gradient(bb, dx - 1f, dy - 1f), u);
        // Maps the signed blend to its final range without clamping: -0.5 becomes 0.25.
        return 0.5f + 0.5f * Lerp(bottom, top, v);
    }

    private static int Hash(int i) => Permutation[i & 255];

    /// <summary>
    /// Fade(0.5) is 0.5, and the slope is zero at 0 and 1, so cells join without creases.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The dot product of the offset with one of eight gradient directions.</summary>
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}
