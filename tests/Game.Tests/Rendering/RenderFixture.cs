/*
 * Gives the rendering tests a running engine without a window or graphics card, plus helpers for a
 * camera and cubes. The constructor starts the engine and then puts the null device into its
 * render system. Tests build their scene next, call Frame and read the journal lines it returns,
 * or the device and renderer directly. Disposing the fixture shuts the engine down.
 */
using System.Numerics;
using BusGame.Content;
using BusGame.Platform;
using BusGame.Platform.Rendering;

namespace BusGame.Tests.Rendering;

/// <summary>A headless engine whose renderer draws into a null device that keeps a journal of its draws.</summary>
public sealed class RenderFixture : IDisposable
{
    public readonly EngineFixture Engine;
    internal readonly NullGpu Gpu = new() { Journal = new List<string>() };

    public RenderFixture(Action<Scene>? build = null)
    {
        Engine = new EngineFixture(build, game: BusGame.GameDefinition.Instance);
        // Must follow the engine's creation, because the device is handed to the current
        // RenderSystem instance.
        RenderSystem.Instance!.UseDevice(Gpu);
    }

    public RenderSystem Renderer => RenderSystem.Instance!;

    /// <summary>Runs one frame and returns what the device was asked to do in it.</summary>
    public List<string> Frame()
    {
        Gpu.Journal!.Clear();
        Engine.Frame();
        // A copy, since the next call clears the journal and would otherwise empty a list a test
        // still holds.
        return new List<string>(Gpu.Journal);
    }

    public static Camera MakeCamera(Vector3 position, Vector3 lookAt, string tag = "MainCamera")
    {
        var go = new GameObject("Camera") { tag = tag };
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        go.transform.position = position;
        go.transform.LookAt(lookAt);
        return cam;
    }

    static Mesh? s_cube;

    public static Mesh Cube
    {
        get
        {
            // Built on first use and then shared by every fixture, so a test that changed this
            // mesh would change it for later tests too.
            if (s_cube is not null) return s_cube;
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, Vector3.One);
            return s_cube = b.ToMesh("Cube");
        }
    }

    public static MeshRenderer MakeCube(string name, Vector3 position, Material? material = null, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // Without a given material each cube gets its own, named after it: "box" yields "box
        // material", the key tests use to find its draws.
        return MeshRenderer.AddTo(go, mesh ?? Cube, material ?? new Material(Shader.Find("Standard")!) { name = name + " material" });
    }

    public void Dispose() => Engine.Dispose();
}
