using Saurion.Desktop.Rendering;

namespace Saurion.Desktop.Tests.Rendering;

public class ShaderVariantTests
{
    private const int Cut = LitShader.SeeThroughVariant, Unlit = LitShader.UnlitVariant, Corners = LitShader.CornerShadedVariant;

    [Theory]
    [InlineData(false, false, false, false, 0)]                  // lit near version: per pixel, highlights and all
    [InlineData(false, true, false, false, Cut)]                 // the cut needs each pixel
    [InlineData(false, true, true, false, Cut)]                  // even for a coarse version
    [InlineData(true, true, false, false, Cut | Unlit)]
    [InlineData(true, false, false, false, Unlit | Corners)]     // unlit only fades into fog: the corners do that as well
    [InlineData(false, false, true, false, Corners)]             // a far or farthest version is lit at its corners
    [InlineData(false, false, true, true, 0)]                    // unless double-sided: only a pixel knows which side it shows
    public void EachObjectGetsTheCheapestVariantThatDrawsItTheSame(bool unlit, bool cut, bool coarse, bool doubleSided, int expected) =>
        Assert.Equal(expected, LitShader.VariantFor(unlit, cut, coarse, doubleSided));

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
        // Shaded at the corners, lit or not, the rasteriser is handed a single value per corner and
        // the pixels have nothing to work out.
        foreach (int v in new[] { Corners | Unlit, Corners })
        {
            Assert.DoesNotContain("worldPosition", Preprocessed(LitShader.VertexSource(v)));
            string fragment = Preprocessed(LitShader.FragmentSource(v));
            Assert.DoesNotContain("worldPosition", fragment);
            Assert.DoesNotContain("normalize", fragment);
        }
        // The lit corners work the light out in the vertex shader with the same function as the pixels.
        Assert.Contains("LIGHT(base.rgb", Preprocessed(LitShader.VertexSource(Corners)));
        Assert.DoesNotContain("LIGHT(", Preprocessed(LitShader.VertexSource(Corners | Unlit)));
        // The cut keeps its pixels: asking for it at the corners gets the per-pixel one.
        Assert.Equal(LitShader.FragmentSource(Cut), LitShader.FragmentSource(Cut | Corners));
        Assert.Equal(LitShader.FragmentSource(Cut | Unlit), LitShader.FragmentSource(Cut | Unlit | Corners));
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
