/*
 * Builds the arena's moving scenery as engine objects, and separately flattens such scenery into
 * plain arrays that a bare raylib loop can animate by itself. BenchScenery.Build fills the scene;
 * BareScenery's constructor later reads the blades and birds out of a scene, copying their
 * placements and fetching meshes and textures through GpuResources. From then on Draw advances its
 * own clock and bird positions by a fixed sixtieth of a second per call, without moving the
 * scene's objects. Moves tells which renderers belong to this scenery, by looking for its
 * components on the renderer's object and its ancestors.
 */
using System.Numerics;
using Inkblade.Desktop.Drawing;
using Inkblade.Engine;
using Inkblade.Game.Content;
using Inkblade.Game.Scenery;
using Raylib_cs;
using EMesh = Inkblade.Engine.Mesh;
using Vec3 = System.Numerics.Vector3;

namespace Inkblade.RenderBench;

/// <summary>
/// The fight's scenery in the demo's arena: the swaying meadow of 1,000 blades, a flock crossing
/// the sky and the music's ripples, as the game builds them.
/// </summary>
internal static class BenchScenery
{
    public static void Build(Scene scene)
    {
        Inkblade.Game.Scenes.Scenery.Grass(scene);

        var spawner = scene.CreateObject("Bird Spawner");
        spawner.Transform.Position = new Vec3(-9f, 5.5f, 16f);
        spawner.Transform.LocalScale = new Vec3(1.6f);
        spawner.AddComponent<BirdSpawner>().birdPrefab = Inkblade.Game.Scenes.Scenery.BirdTemplate(1f);

        var music = scene.CreateObject("Music");
        var src = music.AddComponent<AudioSource>();
        src.Loop = true;
        src.Volume = 0.45f;
        // Blocks until the track's clip is ready, so the source has its clip before the ripples
        // are attached and before the first draw can start it.
        src.Clip = Sounds.FightTrack.GetAwaiter().GetResult();
        src.PlayOnEnable = true;
        Inkblade.Game.Scenes.Scenery.MusicRipples(scene, src);
        scene.AddDrawPreparer(src, StartMusic(src));
    }

    /// <summary>Starts the music the first time a frame is drawn (the scene's behaviours have woken by then).</summary>
    private static Action StartMusic(AudioSource src)
    {
        // The flag lives in the closure, so one returned action plays its source at most once
        // however many frames call it; a second call to StartMusic would get a flag of its own.
        bool started = false;
        return () =>
        {
            if (started) return;
            started = true;
            src.Play();
        };
    }
}

/// <summary>
/// The scenery that moves every frame, drawn by a careful raylib programmer: the blades that can
/// show kept with their rest placements, one sine per blade (and the meadow's gusts) into a reused
/// matrix array and one instanced draw; the birds flown and flapped by hand, one instanced draw per flap frame shown.
/// </summary>
internal sealed class BareScenery
{
    private readonly Raylib_cs.Mesh _blade;
    private readonly Raylib_cs.Color _bladeColor;
    private readonly Raylib_cs.Texture2D _bladeTexture;
    private readonly Vector2 _bladeUv;
    private readonly int _bladeProgram;
    private readonly bool _bladeSolid;
    /// <summary>
    /// The blade arrays run in parallel: slot k in each describes the same kept blade.
    /// _bladeIndex[k] leads back to its number in the meadow, which GustAngle needs because culled
    /// blades leave gaps, so kept blades 0, 3 and 7 sit in slots 0, 1 and 2.
    /// </summary>
    private readonly Matrix4x4[] _bladeScale, _bladeTranslate;
    private readonly Quaternion[] _bladeStart;
    private readonly float[] _bladeOffset;
    private readonly int[] _bladeIndex;
    private readonly GrassSwayManager? _grass;
    private readonly Matrix4x4[] _bladeOut;
    private readonly float _swayAmount, _swaySpeed;

    private readonly Raylib_cs.Mesh[] _birdFrames;
    private readonly Vec3[] _birdPos, _birdStep;
    private readonly Quaternion[] _birdRot;
    private readonly float[] _birdScale, _birdInterval, _birdRadius;
    /// <summary>
    /// One matrix list per flap frame; only the first _birdCount[f] entries of list f belong to the
    /// current frame, and the rest are leftovers.
    /// </summary>
    private readonly Matrix4x4[][] _birdOut;
    private readonly int[] _birdCount;
    private readonly Raylib_cs.Color _birdColor;
    private readonly bool _birdsBackground;
    private readonly Raylib_cs.Texture2D _birdTexture;
    private readonly int _birdProgram;
    private readonly ViewCull _cull;

    private double _time;

    /// <summary>Whether the renderer's piece belongs to the moving scenery (a blade of the meadow or a bird).</summary>
    public static bool Moves(MeshRenderer r)
    {
        // Climbs from the renderer's own transform to the root, so a mesh hung anywhere below the
        // meadow or a bird counts as well.
        for (var t = r.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<GrassSwayManager>() is not null || go.GetComponent<Bird>() is not null) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes a snapshot: blades are culled once, here, for the given camera, and birds that spawn
    /// later are not picked up. A moved camera or a changed flock therefore needs a new instance. A
    /// scene without meadow or birds leaves the matching arrays empty.
    /// </summary>
    public BareScenery(Scene scene, GpuResources gpu, ViewCull cull, Vec3 camPos, float clipStart)
    {
        _cull = cull;
        GrassSwayManager? grass = null;
        var birds = new List<Bird>();
        foreach (var o in scene.Objects)
        {
            grass ??= o.GetComponent<GrassSwayManager>();
            if (o.GetComponent<Bird>() is { } b && o.Exists() && o.ActiveInHierarchy) birds.Add(b);
        }
        int n = grass?.BladeCount ?? 0;
        var kept = new List<int>();
        float reach = 0f;
        if (grass is not null && n > 0)
        {
            // Blade 0 supplies the mesh, material, tint and background flag for the whole meadow,
            // since one instanced draw can carry only one of each.
            var r = grass.Blade(0).GameObject.GetComponent<MeshRenderer>()!;
            float radius = Radius(r.Mesh!);
            for (int i = 0; i < n; i++)
            {
                var t = grass.Blade(i);
                float s = MathF.Max(t.LossyScale.X, MathF.Max(t.LossyScale.Y, t.LossyScale.Z));
                float d = Vec3.Distance(t.Position, camPos);
                // The culling sphere takes the largest axis scale and adds a margin that grows
                // with distance for the outline. With radius 1, scale 0.5 and distance 10 it is
                // 0.5 + 20 * OutlineWidth + 0.01.
                if (!t.GameObject.ActiveInHierarchy || !cull.CanShow(t.Position, radius * s + d * SceneRenderer.OutlineWidth * 2f + 0.01f, r.Background)) continue;
                kept.Add(i);
                reach = MathF.Max(reach, d + radius * s);
            }
            _blade = gpu.Mesh(r.Mesh!);
            var material = r.Material!;
            _bladeColor = SceneRenderer.ToRl(material.Color * r.Tint);
            _bladeTexture = gpu.Texture(material.MainTexture);
            _bladeUv = material.TextureScale;
            // One program serves all the blades, so a single kept blade reaching past clipStart
            // switches the whole meadow to the clipped one, which also rules out the solid path
            // below.
            bool clipped = !r.Background && reach > clipStart;
            _bladeProgram = BareLoop.ProgramFor(_bladeTexture.Id != gpu.White.Id, clipped);
            _bladeSolid = !clipped && gpu.DrawsOpaque(material.MainTexture) && material.Color.A * r.Tint.A >= 0.999f;
        }
        _bladeScale = new Matrix4x4[kept.Count];
        _bladeTranslate = new Matrix4x4[kept.Count];
        _bladeStart = new Quaternion[kept.Count];
        _bladeOffset = new float[kept.Count];
        _bladeIndex = kept.ToArray();
        _grass = grass;
        _bladeOut = new Matrix4x4[kept.Count];
        for (int k = 0; k < kept.Count; k++)
        {
            int i = kept[k];
            var t = grass!.Blade(i);
            _bladeScale[k] = Matrix4x4.CreateScale(t.LocalScale);
            _bladeTranslate[k] = Matrix4x4.CreateTranslation(t.Position);
            _bladeStart[k] = grass.StartRotation(i);
            _bladeOffset[k] = grass.Offset(i);
        }
        _swayAmount = (grass?.swayAmount ?? 0f) * MathX.Deg2Rad;
        _swaySpeed = grass?.swaySpeed ?? 0f;

        var frames = SceneryArt.BirdFrames;
        _birdFrames = new Raylib_cs.Mesh[frames.Length];
        for (int f = 0; f < frames.Length; f++) _birdFrames[f] = gpu.Mesh(frames[f]);
        int k2 = birds.Count;
        _birdPos = new Vec3[k2];
        _birdStep = new Vec3[k2];
        _birdRot = new Quaternion[k2];
        _birdScale = new float[k2];
        _birdInterval = new float[k2];
        _birdRadius = new float[k2];
        for (int i = 0; i < k2; i++)
        {
            var t = birds[i].Transform;
            _birdPos[i] = t.Position;
            // The step is per frame, not per second, and must match the sixtieth that Draw adds to
            // its clock: a speed of 3 gives 0.05 units a frame.
            _birdStep[i] = t.Right * birds[i].speed / 60f;
            _birdRot[i] = t.Rotation;
            // Only the X scale is kept and Draw applies it to all three axes, so birds are taken
            // to be scaled uniformly.
            _birdScale[i] = t.LossyScale.X;
            _birdInterval[i] = birds[i].FlapInterval;
            _birdRadius[i] = Radius(frames[0]) * t.LossyScale.X;
        }
        _birdOut = new Matrix4x4[frames.Length][];
        // Each list can hold the whole flock, because all the birds may show the same flap frame
        // at once.
        for (int f = 0; f < frames.Length; f++) _birdOut[f] = new Matrix4x4[Math.Max(1, k2)];
        _birdCount = new int[frames.Length];
        var birdRenderer = birds.Count > 0 ? birds[0].GetComponent<MeshRenderer>() : null;
        _birdColor = SceneRenderer.ToRl(birdRenderer?.Material?.Color ?? Inkblade.Engine.Color.Black);
        _birdsBackground = birdRenderer?.Background ?? false;
        _birdTexture = gpu.Texture(birdRenderer?.Material?.MainTexture);
        _birdProgram = BareLoop.ProgramFor(_birdTexture.Id != gpu.White.Id, false) | (birdRenderer?.Material?.Unlit == true ? BareLoop.UnlitProgram : 0);
    }

    /// <summary>
    /// Measures from the mesh's origin, not its centre, so the sphere still holds the mesh however
    /// it turns about that origin. A mesh without vertices gives 0.
    /// </summary>
    private static float Radius(EMesh mesh)
    {
        float r = 0f;
        foreach (var v in mesh.Vertices) r = MathF.Max(r, v.Length());
        return r;
    }

    /// <summary>Moves and draws one frame of the scenery through the bare loop's programs.</summary>
    public void Draw(BareLoop loop)
    {
        _time += 1.0 / 60.0;
        float k = _swayAmount;
        // Without a meadow this loop has no passes, so _grass is never null where it is used.
        for (int i = 0; i < _bladeOut.Length; i++)
        {
            // the plain sway, and the gusts rolling over it as the game paints them
            float angle = k * (float)Math.Sin(_time * _swaySpeed + _bladeOffset[i]) + _grass!.GustAngle(_bladeIndex[i], _time) * MathX.Deg2Rad;
            // The right-hand quaternion applies first, so the blade sways about its own Z axis and
            // is then turned to its rest rotation.
            var rot = Matrix4x4.CreateFromQuaternion(_bladeStart[i] * Quaternion.CreateFromAxisAngle(Vec3.UnitZ, angle));
            // System.Numerics keeps the translation in the last row; transposing moves it to the
            // last column, where raylib's matrix layout expects it.
            _bladeOut[i] = Matrix4x4.Transpose(_bladeScale[i] * rot * _bladeTranslate[i]);
        }
        loop.Draw(_blade, _bladeColor, _bladeTexture, _bladeUv, Vector3.Zero, _bladeOut, _bladeOut.Length, _bladeProgram, _bladeSolid);

        Array.Clear(_birdCount);
        for (int i = 0; i < _birdPos.Length; i++)
        {
            // Birds move before the visibility test, so one outside the view keeps flying and can
            // enter it later.
            _birdPos[i] += _birdStep[i];
            if (!_cull.CanShow(_birdPos[i], _birdRadius[i], _birdsBackground)) continue;
            // Whole intervals elapsed, wrapped over the frames: at 0.5 s with an interval of 0.2 s
            // and 4 frames, 2.5 truncates to 2 and frame 2 shows.
            int f = (int)(_time / _birdInterval[i]) % _birdFrames.Length;
            _birdOut[f][_birdCount[f]++] = Matrix4x4.Transpose(Matrix4x4.CreateScale(_birdScale[i]) * Matrix4x4.CreateFromQuaternion(_birdRot[i]) * Matrix4x4.CreateTranslation(_birdPos[i]));
        }
        for (int f = 0; f < _birdFrames.Length; f++)
            loop.Draw(_birdFrames[f], _birdColor, _birdTexture, Vector2.One, Vector3.Zero, _birdOut[f], _birdCount[f], _birdProgram, false);
    }
}
