/*
 * Runs cameras through whole host frames and checks what their post-image step did. The effect
 * tests put effects on one camera, step the host and read camera.LastPostImage, which lists the
 * frame's draws and temporary images. Effects run in the order they were added: each one's
 * destination is the next one's source, and the last gets null, the screen. The ordering test
 * reads the static list that Note fills instead, clearing it before each frame.
 */
using Platform;

namespace Platform.Tests.Rendering;

public class PostImageTests
{
    /// <summary>A two-pass blur: into a temporary image with pass 1, then to the destination with pass 0.</summary>
    public sealed class Blur : Behaviour, IPostImageEffect
    {
        /// <summary>
        /// Left null, the effect makes one plain copy and takes no temporary image of its own.
        /// </summary>
        public Material? Pass;
        public float Strength = 0.5f;

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            if (Pass is null)
            {
                Graphics.Blit(source, destination);
                return;
            }
            // Integer division rounds an odd side down, so 5 gives 2, and a side of 1 would ask
            // for 0.
            var half = RenderTexture.GetTemporary(source.Width / 2, source.Height / 2);
            Graphics.Blit(source, half, Pass, 1);
            // Set after the pass 1 blit, so with a fresh material that first draw is recorded
            // without _Strength; setting it earlier would break the test that checks for its
            // absence.
            Pass.SetFloat("_Strength", Strength);
            Pass.SetTexture("_BlurTex", half);
            Graphics.Blit(source, destination, Pass, 0);
            // Released after the last blit that samples it through _BlurTex, which leaves it free
            // for the next frame's request of the same size.
            RenderTexture.ReleaseTemporary(half);
        }
    }

    /// <summary>A plain copy, to follow another effect.</summary>
    public sealed class Copy : Behaviour, IPostImageEffect
    {
        public void OnRenderImage(RenderTexture source, RenderTexture? destination) => Graphics.Blit(source, destination);
    }

    /// <summary>Notes the camera whose post-image step ran it.</summary>
    public sealed class Note : Behaviour, IPostImageEffect
    {
        /// <summary>
        /// Static, so one list gathers the names from all the cameras in the order they ran, and it
        /// outlives the host.
        /// </summary>
        public static readonly List<string> Ran = new();

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Ran.Add(GameObject.Name);
            Graphics.Blit(source, destination);
        }
    }

    [Fact]
    public void Cameras_run_by_depth_then_scene_order_as_the_depths_and_the_cameras_change()
    {
        using var host = new GameHost();
        Camera Add(string name, float depth, Transform? parent = null)
        {
            var go = new GameObject(name);
            if (parent is not null) go.Transform.SetParent(parent);
            go.AddComponent<Note>();
            var camera = go.AddComponent<Camera>();
            camera.Depth = depth;
            return camera;
        }
        List<string> Frame()
        {
            Note.Ran.Clear();
            host.Step();
            // Returns a copy, because the next call clears the shared list.
            return [.. Note.Ran];
        }
        var a = Add("A", 2f);
        var b = Add("B", 1f);
        var c = Add("C", 3f);

        Assert.Equal(["B", "A", "C"], Frame());
        // A second frame with nothing changed must keep the order.
        Assert.Equal(["B", "A", "C"], Frame());
        a.Depth = 0f;
        Assert.Equal(["A", "B", "C"], Frame());
        // Equal depths go by scene order: D, under A, comes before the root B made after A; moved under C, after it.
        var d = Add("D", 1f, a.Transform);
        // Depths are now A 0, D 1, B 1 and C 3, so scene order decides only between D and B.
        Assert.Equal(["A", "D", "B", "C"], Frame());
        d.Transform.SetParent(c.Transform);
        Assert.Equal(["A", "B", "D", "C"], Frame());
        b.Enabled = false;
        Assert.Equal(["A", "D", "C"], Frame());
    }

    /// <summary>
    /// The object's name matters to the callers: it comes back as record.Camera and in the image
    /// name "Main Camera image".
    /// </summary>
    private static Camera MainCamera(GameHost host)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void The_post_image_step_records_temporary_images_passes_and_properties()
    {
        using var host = new GameHost();
        var camera = MainCamera(host);
        var blur = camera.GameObject.AddComponent<Blur>();
        blur.Pass = new Material(new Shader("Hidden/Blur", 2)) { Name = "BlurMaterial" };

        host.Step();

        var record = camera.LastPostImage!;
        Assert.Equal("Main Camera", record.Camera);
        Assert.Equal(1, record.Frame);
        // A lone effect draws from the camera's image straight to the screen, so the only
        // temporary is the half-size one the blur asked for.
        var half = Assert.Single(record.Temporaries);
        Assert.Equal((camera.PixelWidth / 2, camera.PixelHeight / 2), (half.Width, half.Height));
        // The record still lists the image after the effect has released it.
        Assert.False(half.IsTemporary);
        Assert.Collection(record.Draws,
            d =>
            {
                Assert.Equal(("Main Camera image", half, "BlurMaterial", 1), (d.Source!.Name, d.Destination, d.Material, d.Pass));
                Assert.False(d.Properties.ContainsKey("_Strength"));
            },
            d =>
            {
                Assert.Equal(("Main Camera image", null, 0), (d.Source!.Name, d.Destination, d.Pass));
                Assert.Equal(0.5f, d.Properties["_Strength"]);
                Assert.Same(half, d.Properties["_BlurTex"]);
            });
    }

    [Fact]
    public void Effects_chain_through_temporary_images_and_disabled_ones_are_left_out()
    {
        using var host = new GameHost();
        var camera = MainCamera(host);
        // With no Pass set, the blur takes its copy branch, so the chain is two draws: camera
        // image to temporary, then temporary to screen.
        var blur = camera.GameObject.AddComponent<Blur>();
        camera.GameObject.AddComponent<Copy>();

        host.Step();
        var draws = camera.LastPostImage!.Draws;
        Assert.Equal(2, draws.Count);
        Assert.Same(draws[0].Destination, draws[1].Source);
        Assert.StartsWith("Temporary", draws[0].Destination!.Name);
        Assert.Null(draws[1].Destination);

        blur.Enabled = false;
        host.Step();
        // With the blur left out, Copy is both first and last, so it reads the camera's image and
        // writes to the screen with no temporary between.
        Assert.Equal("Main Camera image -> screen (copy)", Assert.Single(camera.LastPostImage!.Draws).ToString());

        camera.Enabled = false;
        // A disabled camera runs no step, and its last record stays in place instead of becoming
        // null.
        var last = camera.LastPostImage;
        host.Step();
        Assert.Same(last, camera.LastPostImage);
    }

    [Fact]
    public void A_steady_chain_refills_one_record_reuses_its_images_and_allocates_nothing()
    {
        using var host = new GameHost();
        var camera = MainCamera(host);
        var blur = camera.GameObject.AddComponent<Blur>();
        blur.Pass = new Material(new Shader("Hidden/Blur", 2)) { Name = "BlurMaterial" };
        camera.GameObject.AddComponent<Copy>();
        host.Step();
        var record = camera.LastPostImage!;
        // Copied because the record is refilled in place; holding the list itself would compare it
        // with itself after the next step.
        var temporaries = record.Temporaries.ToArray();
        var source = record.Draws[0].Source;

        // A changed value shows that the second frame really rewrote the reused record.
        blur.Strength = 0.75f;
        host.Step();

        Assert.Same(record, camera.LastPostImage);
        Assert.Equal(2, record.Frame);
        Assert.Equal(temporaries, record.Temporaries);
        Assert.Same(source, record.Draws[0].Source);
        Assert.Equal(0.75f, record.Draws[1].Properties["_Strength"]);
        // Two blur draws and one copy; a record that was not emptied first would hold six.
        Assert.Equal(3, record.Draws.Count);

        // Measured after two frames, so the record and images already exist; the counter covers
        // this thread's allocations alone.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_released_temporary_is_taken_again_only_by_a_request_of_its_size()
    {
        using var host = new GameHost();
        var camera = MainCamera(host);
        var blur = camera.GameObject.AddComponent<Blur>();
        blur.Pass = new Material(new Shader("Hidden/Blur", 2));
        camera.GameObject.AddComponent<Copy>();
        host.Step();
        var record = camera.LastPostImage!;
        // The chain's full-size image is taken before the blur runs and asks for its half, hence
        // this order.
        var (full, half) = (record.Temporaries[0], record.Temporaries[1]);
        Assert.NotEqual((full.Width, full.Height), (half.Width, half.Height));

        host.Step();

        // Both images are free when this frame starts, so handing out any free one regardless of
        // size could swap them.
        Assert.Same(full, record.Temporaries[0]);
        Assert.Same(half, record.Temporaries[1]);
        Assert.All(record.Temporaries, t => Assert.False(t.IsTemporary));
    }

    [Fact]
    public void A_camera_keeps_its_depth_texture_mode()
    {
        using var host = new GameHost();
        var camera = MainCamera(host);
        Assert.Equal(DepthTextureMode.None, camera.DepthTextureMode);

        camera.DepthTextureMode = DepthTextureMode.Depth;

        Assert.Equal(DepthTextureMode.Depth, camera.DepthTextureMode);
    }
}
