/*
 * Checks that a material's cached shader values follow each kind of change to it. The one theory
 * reads the uniforms, changes a single property chosen by the row's name, reads them again, and
 * compares every value with what the material itself now reports.
 */
using System.Numerics;
using Tessera.Engine.Maths;
using Tessera.Engine.Rendering;

namespace Tessera.Engine.Tests.Visuals;

/// <summary>The shader values a material hands the renderer are worked out once per change, and every change shows.</summary>
public class MaterialUniformsTests
{
    [Theory]
    [InlineData("color")]
    [InlineData("gradient")]
    [InlineData("no gradient")]
    [InlineData("alpha")]
    [InlineData("ambient")]
    [InlineData("gradient start")]
    public void Each_change_of_the_material_reaches_its_uniforms(string change)
    {
        var m = new Material(new Color(0.2f, 0.4f, 0.6f)) { GradientColor = new Color(1f, 0.5f, 0f) };
        // Read before the change so that values have already been worked out once; a change that
        // failed to renew them would then show as an equal result.
        MaterialUniforms before = m.Uniforms;
        Assert.Equal(before, m.Uniforms); // asked again without a change: the same values

        // Each new value has to differ from the one the material starts with, or NotEqual below
        // would fail without any fault in the material.
        switch (change)
        {
            case "color": m.Color = new Color(0.1f, 0.1f, 0.1f, 0.5f); break;
            case "gradient": m.GradientColor = new Color(0f, 1f, 0f); break;
            case "no gradient": m.GradientColor = null; break;
            case "alpha": m.SetFloat("_Alpha", 0.25f); break;
            case "ambient": m.SetFloat("_AmbientPower", 0.7f); break;
            case "gradient start": m.SetFloat("_GradientStartY", 3f); break;
        }
        MaterialUniforms after = m.Uniforms;
        Assert.NotEqual(before, after);
        // Without a gradient colour the uniforms repeat the base colour in its place, and the
        // third part of GradientRange drops from 1 to 0.
        Vector4 expectedGradient = m.GradientColor is Color g ? new Vector4(g.R, g.G, g.B, g.A) : after.BaseColor;
        Assert.Equal(new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A), after.BaseColor);
        Assert.Equal(expectedGradient, after.GradientColor);
        Assert.Equal(new Vector3(m.GetFloat("_GradientStartY"), m.GetFloat("_GradientHeight"), m.GradientColor.HasValue ? 1f : 0f), after.GradientRange);
        Assert.Equal(m.GetFloat("_Alpha"), after.Alpha);
        Assert.Equal(m.GetFloat("_AmbientPower"), after.AmbientPower);
        Assert.Equal(m.Color.A * m.GetFloat("_Alpha"), after.Opacity);
    }
}
