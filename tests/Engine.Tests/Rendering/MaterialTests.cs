/*
 * Checks that a material reads the same value by property name and by typed member, and that a
 * renderer which asks for its own material gets a copy cut off from the shared one. Both tests
 * build engine objects inside a TestRuntime that lives for one test and is disposed after it.
 */
using Engine;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    readonly TestRuntime _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void NamedPropertiesReadBackAndTheGameNamesAlwaysExist()
    {
        var tex = new Texture2D("dots", 2, 2);
        var m = new Material("unit");
        Assert.True(m.HasProperty("_Lumin") && m.HasProperty("_OtlColor") && m.HasProperty("_OtlWidth") && m.HasProperty("_MainTex") && m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_Glossiness"));
        Assert.Equal(0f, m.GetFloat("_Lumin"));
        Assert.Equal(0f, m.GetFloat("_OtlWidth"));

        m.SetFloat("_Lumin", 0.8f);
        m.SetColor("_OtlColor", Color.yellow);
        m.SetFloat("_OtlWidth", 0.05f);
        m.SetColor("_Color", Color.red);
        m.SetTexture("_MainTex", tex);
        // Writing an undeclared name creates it: HasProperty was false for it above and turns true
        // from here on.
        m.SetFloat("_Glossiness", 0.3f);

        Assert.Equal(0.8f, m.lumin);
        Assert.Equal(Color.yellow, m.outlineColor);
        Assert.Equal(0.05f, m.GetFloat("_OtlWidth"));
        Assert.Equal(Color.red, m.color);
        Assert.Same(tex, m.GetTexture("_MainTex"));
        Assert.True(m.HasProperty("_Glossiness"));
        Assert.Equal(0.3f, m.GetFloat("_Glossiness"));

        // The copy takes over extra names as well as built-in ones. Later writes to it leave m at
        // 0.3 and 0.8, while the texture is carried over by reference.
        var copy = new Material(m);
        copy.SetFloat("_Glossiness", 1f);
        copy.SetFloat("_Lumin", 0f);
        Assert.Equal(0.3f, m.GetFloat("_Glossiness"));
        Assert.Equal(0.8f, m.lumin);
        Assert.Same(tex, copy.mainTexture);
    }

    [Fact]
    public void ARenderersOwnMaterialLeavesTheSharedOneAndOtherRenderersAlone()
    {
        var shared = new Material("body") { color = Color.blue };
        var a = Primitives.CreateObject(PrimitiveType.Capsule, "a", shared).GetComponent<MeshRenderer>()!;
        var b = Primitives.CreateObject(PrimitiveType.Capsule, "b", shared).GetComponent<MeshRenderer>()!;

        // The first read makes the copy and installs it as a's sharedMaterial, so later reads
        // return the same instance.
        var own = a.material;
        own.SetFloat("_Lumin", 1f);
        own.SetFloat("_OtlWidth", 0.1f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.blue, own.color);
        Assert.Equal(0f, shared.lumin);
        Assert.Equal(0f, shared.outlineWidth);
        // This must come before b.material is read, because that getter gives b its own copy too.
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(own, b.material);
        Assert.Equal(0f, b.material.lumin);

        // Assigning a shared material again drops the copy.
        a.sharedMaterial = shared;
        Assert.NotSame(own, a.material);
    }
}
