/*
 * Checks that a Material's named properties and its typed members are two views of the same
 * values, and that Clone copies both kinds without sharing them.
 */
namespace Skyramp.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void NamedProperties_RoundTrip_ThroughTheirAliases_AndClonesAreIndependent()
    {
        var m = new Material(Color.White);
        Assert.False(m.HasProperty("_Rim"));
        m.SetFloat("_Glossiness", 0.4f);
        m.SetFloat("_Surface", 1f);
        // "_Rim" has no value until this call, so it shows that a name set by the caller is stored
        // and then reported by HasProperty.
        m.SetFloat("_Rim", 2f);
        m.SetColor("_Tint", Color.Black);
        m.SetColor("_EmissionColor", Color.White);
        Assert.Equal(0.4f, m.Smoothness);
        Assert.Equal(0.4f, m.GetFloat("_Smoothness"));
        Assert.True(m.Transparent);
        Assert.Equal(2f, m.GetFloat("_Rim"));
        Assert.True(m.HasProperty("_Rim") && m.HasProperty("_Tint") && m.HasProperty("_Surface"));
        Assert.Equal(Color.White, m.Emission);

        var copy = m.Clone();
        copy.SetFloat("_Rim", 3f);
        copy.Smoothness = 2f; // clamped
        copy.Transparent = false;
        Assert.Equal((2f, 0.4f, true), (m.GetFloat("_Rim"), m.Smoothness, m.Transparent));
        Assert.Equal((3f, 1f, false), (copy.GetFloat("_Rim"), copy.Smoothness, copy.Transparent));
        Assert.Equal(Color.Black, copy.GetColor("_Tint"));
        Assert.Equal(0f, new Material().GetFloat("_Rim"));
    }
}
