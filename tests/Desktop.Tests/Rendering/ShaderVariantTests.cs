using Saurion.Desktop.Rendering;

namespace Saurion.Desktop.Tests.Rendering;

public class ShaderVariantTests
{
    private const int Cut = LitShader.SeeThroughVariant, Unlit = LitShader.UnlitVariant, Corners = LitShader.VertexLitVariant;

    [Theory]
    [InlineData(false, false, false, 5f, 0)]                 // near and lit: per pixel
    [InlineData(false, false, false, 30f, Corners)]          // all of it far enough: lit at the corners
    [InlineData(false, false, true, 200f, Cut)]              // the cut needs each pixel, however far
    [InlineData(true, false, true, 200f, Cut | Unlit)]
    [InlineData(true, false, false, 0f, Unlit | Corners)]    // unlit only fades into fog: corners at any distance
    [InlineData(true, true, false, 0f, Unlit | Corners)]
    [InlineData(false, true, false, 200f, 0)]                // lit from whichever side faces the camera: per pixel
    [InlineData(false, false, false, -40f, 0)]               // the camera inside its bounds
    public void EachObjectGetsTheCheapestVariantThatDrawsItTheSame(bool unlit, bool doubleSided, bool cut, float nearest, int expected) =>
        Assert.Equal(expected, LitShader.VariantFor(unlit, doubleSided, cut, nearest));

    [Fact]
    public void OnlyTheCutVariantsMayThrowPixelsAwayAndEverySourceIsBalanced()
    {
        for (int v = 0; v < LitShader.VariantCount; v++)
        {
            string fragment = LitShader.FragmentSource(v), vertex = LitShader.VertexSource(v);
            // A discard anywhere else would keep the software renderer from testing depth before
            // shading for everything drawn with it.
            Assert.Equal((v & Cut) != 0, Preprocessed(fragment).Contains("discard"));
            foreach (var source in new[] { fragment, vertex })
                Assert.DoesNotContain("LIGHTING", Preprocessed(source));
        }
        // Lit at the corners, the rasteriser is handed a single value per corner.
        Assert.DoesNotContain("worldPosition", Preprocessed(LitShader.FragmentSource(Corners)));
        Assert.Contains("LIGHT(", Preprocessed(LitShader.VertexSource(Corners)));
        Assert.DoesNotContain("LIGHT(", Preprocessed(LitShader.VertexSource(Corners | Unlit)));
    }

    /// <summary>The source as the compiler sees it: #ifdef/#ifndef/#if defined/#else/#endif applied.</summary>
    private static string Preprocessed(string source)
    {
        var defined = new HashSet<string>();
        var keep = new Stack<bool>();
        var output = new System.Text.StringBuilder();
        bool On() => keep.All(k => k);
        foreach (var raw in source.Split('\n'))
        {
            string line = raw.Trim();
            if (line.StartsWith("#define ")) { if (On()) defined.Add(line[8..].Trim()); continue; }
            if (line.StartsWith("#ifdef ")) { keep.Push(defined.Contains(line[7..].Trim())); continue; }
            if (line.StartsWith("#ifndef ")) { keep.Push(!defined.Contains(line[8..].Trim())); continue; }
            if (line.StartsWith("#if "))
            {
                var names = System.Text.RegularExpressions.Regex.Matches(line, @"defined\((\w+)\)").Select(m => m.Groups[1].Value);
                keep.Push(names.All(defined.Contains));
                continue;
            }
            if (line == "#else") { keep.Push(!keep.Pop()); continue; }
            if (line == "#endif") { Assert.NotEmpty(keep); keep.Pop(); continue; }
            if (On()) output.AppendLine(raw);
        }
        Assert.Empty(keep);
        return output.ToString();
    }
}
