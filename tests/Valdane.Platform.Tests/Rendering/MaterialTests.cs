/*
 * Checks when renderers share a material and when they get their own, what a copied material
 * carries over, and when a renderer is listed in RendererRegistry. Most tests start from one
 * shared Material handed to renderers by RendererWith, then change one side and check that the
 * other is untouched. The TestWorld made for each test collects logged errors and runs frames.
 */
using Valdane.Platform.Core;
using Valdane.Platform.Mathematics;
using Valdane.Platform.Rendering;
using Valdane.Testing;

namespace Valdane.Platform.Tests.Rendering;

public class MaterialTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static MeshRenderer RendererWith(Material shared, Transform? parent = null)
    {
        var go = new GameObject("r", parent);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void MaterialGivesEachRendererItsOwnCopyOnce()
    {
        var shared = new Material(Shader.Find("Standard")!) { color = Color.green };
        var a = RendererWith(shared);
        var b = RendererWith(shared);

        // Reading material is what makes the private copy; from then on sharedMaterial returns
        // that copy as well. Later reads return the same object, so a colour set on it is kept.
        var own = a.material!;
        own.color = Color.red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.green, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.True(a.HasInstanceMaterial(0));
        Assert.False(b.HasInstanceMaterial(0));

        // Assigning sharedMaterial lets go of the private copy, so the next read of material
        // builds a new one instead of reviving the old.
        a.sharedMaterial = shared;
        Assert.False(a.HasInstanceMaterial(0));
        Assert.NotSame(own, a.material);
    }

    [Fact]
    public void CopyKeepsValuesButNotTheSource()
    {
        var texture = new Texture2D(2, 2);
        var source = new Material(Shader.Find("Unlit")!) { mainTexture = texture, renderQueue = 2500 };
        source.SetFloat("_Strength", 0.25f);
        source.SetVector("_Offset", new System.Numerics.Vector4(1, 2, 3, 4));

        var copy = new Material(source);
        // Changed after the copy was made, so the 0.25 expected below proves that values were
        // copied, while the texture is still the same object.
        source.SetFloat("_Strength", 1f);

        Assert.Equal(0.25f, copy.GetFloat("_Strength"));
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), copy.GetVector("_Offset"));
        Assert.Same(texture, copy.mainTexture);
        Assert.Equal(2500, copy.renderQueue);
        // With no explicit queue the shader supplies it, here 3000, whereas the 2500 above was set
        // on the source and copied.
        Assert.Equal(3000, new Material(Shader.Find("Transparent")!).renderQueue);
        Assert.False(copy.HasProperty("_Missing"));
    }

    [Fact]
    public void AnInstantiatedCopySharesTheMaterialUntilItAsksForItsOwn()
    {
        var shared = new Material(Shader.Find("Standard")!);
        var template = GameObject.CreateTemplate("t");
        var original = template.AddComponent<MeshRenderer>();
        original.sharedMaterial = shared;

        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, copy.sharedMaterial);
        // The first read of material on the copy splits it off. The shared material keeps white,
        // the colour it had without being given one, and the template still points to it.
        copy.material!.color = Color.black;
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, original.sharedMaterial);
    }

    [Fact]
    public void UnknownShaderIsNullWithAnError()
    {
        Assert.Null(Shader.Find("No Such Shader"));
        // Find returns null instead of throwing, and logs just one error.
        Assert.Single(world.errors);
    }

    [Fact]
    public void RenderersJoinTheRegistryOnlyWhileEnabledAndActive()
    {
        var registry = RendererRegistry.current;
        var shared = new Material(Shader.Find("Standard")!);
        var a = RendererWith(shared);
        var b = RendererWith(shared);
        Assert.Equal(2, registry.enabledRenderers.Count);

        a.enabled = false;
        Assert.Equal([b], registry.enabledRenderers);
        b.gameObject.SetActive(false);
        Assert.Empty(registry.enabledRenderers);
        // Both are put back first, so that the absence of a at the end can come only from its
        // destruction, checked after a frame has run.
        a.enabled = true;
        b.gameObject.SetActive(true);
        EngineObject.Destroy(a.gameObject);
        world.Frames(1);
        Assert.Equal([b], registry.enabledRenderers);

        var template = GameObject.CreateTemplate("t");
        // The component on a template is enabled like any other, but it must not join the list;
        // only instances in the world are drawn.
        template.AddComponent<MeshRenderer>();
        Assert.Equal([b], registry.enabledRenderers);
    }
}
