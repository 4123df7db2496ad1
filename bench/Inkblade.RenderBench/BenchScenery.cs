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
/// The fight's scenery in the bench's arena: the swaying meadow of 1,000 blades, a flock crossing
/// the sky and the music's ripples, as the game builds them. <see cref="BareScenery"/> draws the
/// same through raylib alone.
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
        src.Clip = Sounds.FightTrack.GetAwaiter().GetResult();
        src.PlayOnEnable = true;
        Inkblade.Game.Scenes.Scenery.MusicRipples(scene, src);
        scene.AddDrawPreparer(src, StartMusic(src));
    }

    /// <summary>Starts the music the first time a frame is drawn (the scene's behaviours have woken by then).</summary>
    private static Action StartMusic(AudioSource src)
    {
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
/// The scenery drawn by a careful raylib programmer: the blades' rest placements kept in an array,
/// each frame one sine per blade into a reused matrix array and one instanced draw; the birds moved
/// and flapped by hand, one instanced draw per flap frame; each ring grown, faded and drawn with its
/// own colour.
/// </summary>
internal sealed unsafe class BareScenery
{
    private readonly Raylib_cs.Mesh _blade;
    private readonly Raylib_cs.Color _bladeColor;
    private readonly Raylib_cs.Texture2D _bladeTexture;
    private readonly Matrix4x4[] _bladeScale, _bladeTranslate;
    private readonly Quaternion[] _bladeStart;
    private readonly float[] _bladeOffset;
    private readonly Matrix4x4[] _bladeOut;
    private readonly float _swayAmount, _swaySpeed;

    private readonly Raylib_cs.Mesh[] _birdFrames;
    private readonly Vec3[] _birdPos, _birdStep;
    private readonly Quaternion[] _birdRot;
    private readonly float[] _birdScale, _birdInterval;
    private readonly Matrix4x4[][] _birdOut;
    private readonly int[] _birdCount;
    private readonly Raylib_cs.Color _birdColor;

    private readonly Raylib_cs.Mesh _ring;
    private readonly float[] _ringScale = new float[16], _ringAlpha = new float[16];
    private int _rings;
    private float _sinceRing;
    private readonly Vec3 _ringAt;
    private readonly Matrix4x4 _flat;

    private double _time;

    public BareScenery(Scene scene, GpuResources gpu)
    {
        GrassSwayManager? grass = null;
        Ripples? ripples = null;
        var birds = new List<Bird>();
        foreach (var o in scene.Objects)
        {
            grass ??= o.GetComponent<GrassSwayManager>();
            ripples ??= o.GetComponent<Ripples>();
            if (o.GetComponent<Bird>() is { } b && o.Exists()) birds.Add(b);
        }
        var g = grass!;
        int n = g.BladeCount;
        var bladeRenderer = g.Blade(0).GameObject.GetComponent<MeshRenderer>()!;
        _blade = gpu.Mesh(bladeRenderer.Mesh!);
        _bladeColor = SceneRenderer.ToRl(bladeRenderer.Material!.Color);
        _bladeTexture = gpu.Texture(bladeRenderer.Material.MainTexture);
        _bladeScale = new Matrix4x4[n];
        _bladeTranslate = new Matrix4x4[n];
        _bladeStart = new Quaternion[n];
        _bladeOffset = new float[n];
        _bladeOut = new Matrix4x4[n];
        for (int i = 0; i < n; i++)
        {
            var t = g.Blade(i);
            _bladeScale[i] = Matrix4x4.CreateScale(t.LocalScale);
            _bladeTranslate[i] = Matrix4x4.CreateTranslation(t.Position);
            _bladeStart[i] = g.StartRotation(i);
            _bladeOffset[i] = g.Offset(i);
        }
        _swayAmount = g.swayAmount * MathX.Deg2Rad;
        _swaySpeed = g.swaySpeed;

        var frames = SceneryArt.BirdFrames;
        _birdFrames = new Raylib_cs.Mesh[frames.Length];
        for (int f = 0; f < frames.Length; f++) _birdFrames[f] = gpu.Mesh(frames[f]);
        int k = birds.Count;
        _birdPos = new Vec3[k];
        _birdStep = new Vec3[k];
        _birdRot = new Quaternion[k];
        _birdScale = new float[k];
        _birdInterval = new float[k];
        for (int i = 0; i < k; i++)
        {
            var t = birds[i].Transform;
            _birdPos[i] = t.Position;
            _birdStep[i] = t.Right * birds[i].speed / 60f;
            _birdRot[i] = t.Rotation;
            _birdScale[i] = t.LossyScale.X;
            _birdInterval[i] = birds[i].FlapInterval;
        }
        _birdOut = new Matrix4x4[frames.Length][];
        for (int f = 0; f < frames.Length; f++) _birdOut[f] = new Matrix4x4[Math.Max(1, k)];
        _birdCount = new int[frames.Length];
        _birdColor = SceneRenderer.ToRl(birds.Count > 0 ? birds[0].GetComponent<MeshRenderer>()!.Material!.Color : Inkblade.Engine.Color.Black);

        _ring = gpu.Mesh(SceneryArt.RingXY);
        _ringAt = ripples!.Transform.Position;
        _flat = Matrix4x4.CreateFromQuaternion(Ripples.Flat);
    }

    /// <summary>Draws one frame of the scenery with the bare loop's material (its shader already set up).</summary>
    public void Draw(ref Raylib_cs.Material material, Shader shader, int locUv)
    {
        _time += 1.0 / 60.0;
        var one = Vector2.One;
        Raylib.SetShaderValue(shader, locUv, &one, ShaderUniformDataType.Vec2);

        // the meadow: one sine per blade, one instanced draw
        float k = _swayAmount;
        for (int i = 0; i < _bladeOut.Length; i++)
        {
            float angle = k * (float)Math.Sin(_time * _swaySpeed + _bladeOffset[i]);
            var rot = Matrix4x4.CreateFromQuaternion(_bladeStart[i] * Quaternion.CreateFromAxisAngle(Vec3.UnitZ, angle));
            _bladeOut[i] = Matrix4x4.Transpose(_bladeScale[i] * rot * _bladeTranslate[i]);
        }
        material.Maps[0].Color = _bladeColor;
        material.Maps[0].Texture = _bladeTexture;
        Raylib.DrawMeshInstanced(_blade, material, _bladeOut, _bladeOut.Length);

        // the flock: fly, flap, one instanced draw per frame shown
        Array.Clear(_birdCount);
        for (int i = 0; i < _birdPos.Length; i++)
        {
            _birdPos[i] += _birdStep[i];
            int f = (int)(_time / _birdInterval[i]) % _birdFrames.Length;
            _birdOut[f][_birdCount[f]++] = Matrix4x4.Transpose(Matrix4x4.CreateScale(_birdScale[i]) * Matrix4x4.CreateFromQuaternion(_birdRot[i]) * Matrix4x4.CreateTranslation(_birdPos[i]));
        }
        material.Maps[0].Color = _birdColor;
        material.Maps[0].Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int f = 0; f < _birdFrames.Length; f++)
            if (_birdCount[f] > 0) Raylib.DrawMeshInstanced(_birdFrames[f], material, _birdOut[f], _birdCount[f]);

        // the rings: a new one on each beat, each grown and faded and drawn in its own colour
        const float dt = 1f / 60f;
        _sinceRing += dt;
        if (_sinceRing >= 0.35f && _rings < _ringScale.Length)
        {
            _sinceRing = 0f;
            _ringScale[_rings] = 0.4f;
            _ringAlpha[_rings] = 0.5f;
            _rings++;
        }
        Rlgl.DisableDepthMask();
        for (int i = _rings - 1; i >= 0; i--)
        {
            _ringScale[i] += 3.2f * dt;
            _ringAlpha[i] -= 0.38f * dt;
            if (_ringAlpha[i] <= 0f)
            {
                _rings--;
                _ringScale[i] = _ringScale[_rings];
                _ringAlpha[i] = _ringAlpha[_rings];
                continue;
            }
            material.Maps[0].Color = new Raylib_cs.Color((byte)26, (byte)20, (byte)31, (byte)(_ringAlpha[i] * 255f));
            var m = Matrix4x4.CreateScale(_ringScale[i]) * _flat * Matrix4x4.CreateTranslation(_ringAt);
            Raylib.DrawMesh(_ring, material, Matrix4x4.Transpose(m));
        }
        Rlgl.EnableDepthMask();
    }
}
