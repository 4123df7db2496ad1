using Inkblade.Engine;
using Inkblade.Game.Content;

namespace Inkblade.Game.Tests.Scenes;

/// <summary>What one frame of the real fight costs: poses sampled, bytes allocated.</summary>
public class FightFrameTests
{
    [Fact]
    public void Each_figure_is_posed_once_a_frame_for_its_drawing_and_its_props()
    {
        var host = GameplayHost.Load(seed: 2);
        GameplayHost.FillArena(host, 5);
        host.RunFrames(30);
        // the figures that an animator poses (after-images hold poses given to them)
        var figures = host.Scene.RiggedRenderers.Where(r => r.Animator is not null).ToArray();
        Assert.True(figures.Length >= 6, $"the samurai and five enemies ({figures.Length})");
        int props = 0;
        foreach (var go in host.Scene.Objects) if (go.GetComponent<BoneAttachment>() is { figure: not null }) props++;
        Assert.True(props >= figures.Length, $"every figure carries a prop on a bone ({props})");
        var before = Array.ConvertAll(figures, f => f.Animator!.PoseSamples);

        const int frames = 120;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // the window's drawing reads every figure after the frame, as the props did during it
            foreach (var f in figures) f.ComputeBoneMatrices();
        }

        for (int k = 0; k < figures.Length; k++)
        {
            long sampled = figures[k].Animator!.PoseSamples - before[k];
            Assert.InRange(sampled, frames / 2, frames);
        }
    }
}
