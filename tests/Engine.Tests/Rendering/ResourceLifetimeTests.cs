/*
 * Drives the engine through a headless host and checks when textures, render targets and meshes
 * are uploaded, who owns them and when they are freed. A test builds objects or registers scenes,
 * calls host.Step() to run and draw a frame, then reads residency, owners or the host's resource
 * counts. Loading a scene replaces the one before it, and the counts are read after a later step,
 * because freeing and uploading are tied to frames. The scenes, the frame thread and the counts
 * are state of the running engine, so the order of loads and steps inside a test matters.
 */
using System.Numerics;
using Kavel.Engine.Hosts;

namespace Kavel.Engine.Tests.Rendering;

public class ResourceLifetimeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so a test starts with its own host
    /// and Dispose ends it. Drawing must be on, since resources become resident by being drawn.
    /// </summary>
    private readonly HeadlessHost host = new(draw: true);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns a new mesh on each call, so it belongs to the scene that builds it, unlike the cube
    /// from Primitives, which is shared and outlives the scene.
    /// </summary>
    private static Mesh Triangle() =>
        new(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { 0, 1, 2 });

    /// <summary>Two 3D views, a picture and a mesh of the scene's own.</summary>
    private static void ViewsScene(Scene s)
    {
        var canvas = Canvas.Create();
        // The views sit side by side, at x 0 to 400 and 500 to 900, each with its own camera and
        // so its own render target.
        for (int i = 0; i < 2; i++)
        {
            var cam = new GameObject($"cam{i}").AddComponent<Camera3D>();
            // The lambda reads the loop variable, so it has to run inside AddComponent. Run after
            // the loop, both lambdas would see i = 2 and pick the cube, and one mesh would be
            // missing from the count.
            new GameObject($"piece{i}").AddComponent<MeshRenderer>(r => r.Mesh = i == 0 ? Triangle() : Primitives.Cube());
            var view = new GameObject($"view{i}", canvas.RectTransform);
            view.RectTransform.Place(Vector2.Zero, new Vector2(i * 500, 0), new Vector2(400, 300), Vector2.Zero);
            view.AddComponent<WorldView>(v => v.Camera = cam);
        }
        var pic = new GameObject("pic", canvas.RectTransform);
        pic.RectTransform.Place(Vector2.Zero, new Vector2(0, 600), new Vector2(64, 64), Vector2.Zero);
        pic.AddComponent<Image>(im => im.Sprite = new Sprite(new Texture(4, 4)));
    }

    [Fact]
    public void UnloadingASceneReleasesWhatItOwnedAndKeepsSharedCaches()
    {
        SceneManager.Register("Views", ViewsScene);
        SceneManager.Register("Empty", _ => { });
        host.LoadScene("Views");
        host.Step();
        // The counts are textures, render targets and meshes in that order: one picture, two
        // views' targets, and the triangle plus the cube.
        Assert.Equal(new GpuCounts(1, 2, 2, 0), host.Graphics.Counts);

        host.LoadScene("Empty");
        host.Step();
        // the shared cube stays; the scene's picture, targets and own mesh are gone
        Assert.Equal(new GpuCounts(0, 0, 1, 0), host.Graphics.Counts);

        // These scenes are replaced without a frame in between, so what they made must be dropped
        // even though it was never drawn. One step afterwards must give the same counts as a
        // single unload.
        for (int i = 0; i < 20; i++) { host.LoadScene("Views"); host.LoadScene("Empty"); }
        host.Step();
        Assert.Equal(new GpuCounts(0, 0, 1, 0), host.Graphics.Counts);
        Assert.Equal(0, SceneManager.ActiveScene.OwnedResourceCount);
    }

    [Fact]
    public void APictureCachedAcrossScenesFollowsTheSceneThatShowsIt()
    {
        // Shared by both scenes through the closure: A's build creates the texture, and B's build
        // finds it set and uses it again.
        Texture? cached = null;
        void Show(Scene s)
        {
            cached ??= new Texture(2, 2); // made while the first scene builds, kept in a static cache
            var pic = new GameObject("pic", Canvas.Create().RectTransform);
            pic.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(64, 64), Vector2.Zero);
            pic.AddComponent<Image>(im => im.Sprite = new Sprite(cached));
        }
        SceneManager.Register("A", Show);
        SceneManager.Register("B", Show);
        SceneManager.Register("Empty", _ => { });
        host.LoadScene("A");
        // Read before any step, so the owner is set when the texture is made during the scene's
        // build, not by drawing.
        Assert.Equal("A", ((Scene)cached!.Owner!).Name);
        host.LoadScene("B");
        // B's frame draws the texture, which must have survived the unloading of A and now count
        // as B's.
        host.Step();
        Assert.True(cached.IsResident);
        Assert.Equal("B", ((Scene)cached.Owner!).Name);
        // Unloading the new owner has to free the texture although the variable still refers to
        // it; residency follows the owning scene, not references.
        host.LoadScene("Empty");
        host.Step();
        Assert.False(cached.IsResident);
        Assert.Equal(0, host.Graphics.Counts.Textures);
    }

    [Fact]
    public void APictureDrawnAheadOnAWorkerBelongsToTheSceneThatFirstDrawsIt()
    {
        SceneManager.Register("Game", _ => { });
        host.LoadScene("Game");
        Texture? tex = null;
        // The texture is made off the frame thread and therefore gets no owner. Join guarantees
        // that tex is assigned before it is read.
        var worker = new Thread(() => tex = new Texture(2, 2));
        worker.Start();
        worker.Join();
        Assert.Null(tex!.Owner);
        var pic = new GameObject("pic", Canvas.Create().RectTransform);
        pic.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(64, 64), Vector2.Zero);
        pic.AddComponent<Image>(im => im.Sprite = new Sprite(tex));
        // The first draw on the frame thread is what gives the ownerless texture to the scene
        // showing it.
        host.Step();
        Assert.Same(SceneManager.GetSceneByName("Game"), tex.Owner);
    }

    [Fact]
    public void PicturesMadeOnStartUpWorkersBeforeTheFirstFrameAreNotTakenByTheScene()
    {
        // a window host claims its thread as it starts; workers it starts before the first frame stay off it
        SceneManager.Register("Start", _ => { });
        host.LoadScene("Start");
        // Taken before the threads start, so that a texture wrongly given to the scene would show
        // as a higher count at the end.
        int owned = SceneManager.GetSceneByName("Start")!.OwnedResourceCount;
        var made = new List<Texture>();
        // Plays the part of a window host's thread: it claims the frame thread first and then
        // starts workers, which must not be mistaken for it.
        var main = new Thread(() =>
        {
            Runtime.ClaimFrameThread();
            // ToList fixes the eight threads. A lazy query would build new ones on the second
            // pass, and joining a thread that was never started throws.
            var workers = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
            {
                for (int i = 0; i < 25; i++)
                {
                    var t = new Texture(2, 2);
                    // List is not safe for concurrent adds, and the count of 8 * 25 = 200 would
                    // come out wrong without the lock.
                    lock (made) made.Add(t);
                }
            })).ToList();
            workers.ForEach(w => w.Start());
            workers.ForEach(w => w.Join());
        });
        main.Start();
        main.Join();
        Assert.Equal(200, made.Count);
        Assert.All(made, t => Assert.Null(t.Owner));
        Assert.Equal(owned, SceneManager.GetSceneByName("Start")!.OwnedResourceCount);
        // The claiming thread has ended, so the test's own thread takes the role back before the
        // host is disposed.
        Runtime.ClaimFrameThread();
    }

    [Fact]
    public void AWorldViewReplacesItsTargetOnResizeAndReleasesItOnDestroy()
    {
        var canvas = Canvas.Create();
        var cam = new GameObject("cam").AddComponent<Camera3D>();
        var go = new GameObject("view", canvas.RectTransform);
        go.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 300), Vector2.Zero);
        var view = go.AddComponent<WorldView>(v => v.Camera = cam);
        host.Step();
        var first = view.Texture!;
        // Nineteen resizes, each followed by a frame, so a target that was not released on
        // replacement would push the count far above one.
        for (int w = 401; w < 420; w++) { go.RectTransform.SizeDelta = new Vector2(w, 300); host.Step(); }
        host.Step(); // a replaced target is freed before the next draw
        Assert.Equal(1, host.Graphics.Counts.RenderTargets);
        Assert.False(first.IsResident);
        Assert.Equal((419, 300), (view.Texture!.Width, view.Texture.Height));

        // The view is destroyed but the camera is not, which is why the count ends at one and not
        // at zero.
        GameObject.Destroy(go);
        host.Step();
        host.Step();
        // the camera now draws behind the UI into a target of its own; the view's is gone
        Assert.False(view.Texture!.IsResident);
        Assert.Equal(1, host.Graphics.Counts.RenderTargets);
    }

    [Fact]
    public void AnObjectsResourcesGoWithItAndAReleasedOneIsUploadedAgainWhenDrawn()
    {
        var canvas = Canvas.Create();
        var go = new GameObject("pic", canvas.RectTransform);
        go.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(64, 64), Vector2.Zero);
        // OwnedBy ties the texture to the object, so it can go while the scene that was loading or
        // running stays.
        var tex = new Texture(2, 2).OwnedBy(go);
        go.AddComponent<Image>(im => im.Sprite = new Sprite(tex));
        host.Step();
        Assert.True(tex.IsResident);

        // Release frees the GPU copy but leaves the texture usable, since the image still refers
        // to it and the next draw brings it back.
        tex.Release();
        host.Step(); // released before the draw, uploaded again by it
        Assert.True(tex.IsResident);
        Assert.Equal(1, host.Graphics.Counts.Textures);

        GameObject.Destroy(go);
        host.Step();
        host.Step();
        Assert.False(tex.IsResident);
        Assert.Equal(0, host.Graphics.Counts.Textures);
    }

    [Fact]
    public void AnEditedMeshIsUploadedAgain()
    {
        var mesh = Triangle();
        new GameObject("cam").AddComponent<Camera3D>();
        new GameObject("piece").AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        host.Step();
        // A baseline taken after the first frame; the next step draws the unchanged mesh and must
        // add nothing to it.
        int uploads = host.Graphics.Uploads;
        host.Step();
        Assert.Equal(uploads, host.Graphics.Uploads);
        mesh.Vertices[1] = new Vector3(2, 0, 0);
        // Follows the write into Vertices to announce the edit. SetData below needs no such call.
        mesh.MarkChanged();
        host.Step();
        Assert.Equal(uploads + 1, host.Graphics.Uploads);
        mesh.SetData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One }, new Vector3[4], new[] { 0, 1, 2, 1, 3, 2 });
        host.Step();
        Assert.Equal(uploads + 2, host.Graphics.Uploads);
        // Both edits replaced the data of the same mesh, so two more uploads still leave one mesh.
        Assert.Equal(1, host.Graphics.Counts.Meshes);
    }

    /// <summary>
    /// The limit is 65,535 vertices, and an index must lie from 0 to the vertex count less one:
    /// with 3 vertices, 2 is the last good index and both 3 and -1 are refused.
    /// </summary>
    [Theory]
    [InlineData(65_535, 0, true)]
    [InlineData(65_536, 0, false)]
    [InlineData(3, 3, false)]   // an index past the last vertex
    [InlineData(3, -1, false)]
    public void AMeshRefusesWhatItsIndicesCannotAddress(int vertices, int index, bool ok)
    {
        var v = new Vector3[vertices];
        Mesh Make() => new(v, new Vector3[vertices], new[] { 0, 1, index });
        if (ok) { Make(); return; }
        var e = Assert.Throws<ArgumentException>(Make);
        // Tells the two refusals apart. With 65,536 vertices the indices themselves are good, so
        // the message must name the vertex limit; in the other failing cases it must speak of the
        // index.
        Assert.Contains(vertices > Mesh.MaxVertices ? "65535" : "outside", e.Message);
    }
}
