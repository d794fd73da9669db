using System.Numerics;

namespace Kavel.Engine;

/// <summary>Renders every active camera into its texture before the canvas pass, then draws the cameras
/// that have no WorldView behind the UI (the UI draws at order 100).</summary>
internal sealed class World3DRenderSystem : IRenderSystem
{
    private readonly List<MeshDraw> draws = new();
    private readonly List<Camera3D> behindUI = new();

    public int Order => 50;

    public void PreRender(IGraphics g)
    {
        behindUI.Clear();
        foreach (var cam in Cameras())
        {
            if (!cam.Renders) continue;
            Gather(cam, draws);
            g.Render3D(cam.Target, cam.View, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(draws));
            if (cam.DrawsBehindUI) behindUI.Add(cam);
        }
        draws.Clear();
    }

    public void Render(IGraphics g)
    {
        foreach (var cam in behindUI)
        {
            if (cam.IsDestroyed) continue;
            var r = cam.ViewRect;
            var m = new MeshBuilder();
            m.Quad(r, Color.White, new Vector4(0, 0, 1, 1));
            m.Flush(g, cam.Target);
        }
    }

    private static List<Camera3D> Cameras()
    {
        var list = World3DScan.All<Camera3D>().ToList();
        // stable by depth, scene order among equals
        return list.Select((c, i) => (c, i)).OrderBy(t => t.c.Depth).ThenBy(t => t.i).Select(t => t.c).ToList();
    }

    /// <summary>The meshes a camera sees: visible renderers of its scene (or of all scenes) on its layers.</summary>
    internal static void Gather(Camera3D cam, List<MeshDraw> into)
    {
        into.Clear();
        IEnumerable<MeshRenderer> source = cam.RenderAllScenes || cam.GameObject.Scene == null
            ? World3DScan.All<MeshRenderer>()
            : World3DScan.InScene<MeshRenderer>(cam.GameObject.Scene);
        foreach (var r in source)
        {
            if (!r.ShouldDraw || !Physics3D.InMask(r.GameObject, cam.CullingMask)) continue;
            into.Add(new MeshDraw(r.Mesh!, r.Transform.WorldMatrix, r.Material.Color));
        }
    }

    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Runtime.RegisterRenderer(new World3DRenderSystem());
}
