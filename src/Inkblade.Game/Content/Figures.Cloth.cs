namespace Inkblade.Game.Content;

using Inkblade.Game.Dressing;
using S = Skeleton;

public static partial class Figures
{
    /// <summary>The cloth of a figure: the pieces that hang from a bone and swing after it.</summary>
    private readonly partial struct Tailor
    {
        /// <summary>A hanging piece: cut like any other, and hung on the figure's cloth from <paramref name="pivot"/> to <paramref name="tip"/>.</summary>
        private RigPart Cloth(int bone, Mesh mesh, Matrix4x4 at, Vec3 pivot, Vec3 tip, ClothFeel feel, Material? mat = null, bool outlined = true, RigPart? also = null)
        {
            var part = new RigPart(bone, mesh, at, mat) { Outlined = outlined };
            _parts.Add(part);
            _cloth.Hang(part, pivot, tip, feel, also);
            return part;
        }

        /// <summary>
        /// A strip (a box <paramref name="width"/> by <paramref name="thick"/>) hanging
        /// <paramref name="length"/> from <paramref name="top"/>, turned by <paramref name="euler"/>;
        /// a knot (a small sphere, or a tassel's cone) at its end swings with it.
        /// </summary>
        private void Strip(int bone, Vec3 top, float length, float width, float thick, Vec3 euler, ClothFeel feel, Material mat, Mesh? knot = null, float knotSize = 0f)
        {
            var turn = MathX.FromEulerDegrees(euler);
            var tip = top + Vec3.Transform(new Vec3(0f, -length, 0f), turn);
            var middle = top + Vec3.Transform(new Vec3(0f, -0.5f * length, 0f), turn);
            RigPart? end = null;
            if (knot is not null)
            {
                // a cone stands on its base: set below the cord's end, its point meets the cord and its base
                // flares out under it, a tassel's tuft
                bool tuft = ReferenceEquals(knot, Meshes.Cone);
                float tall = tuft ? 1.8f * knotSize : knotSize;
                var at = Matrix4x4.CreateScale(new Vec3(knotSize, tall, knotSize)) * Matrix4x4.CreateFromQuaternion(turn)
                    * Matrix4x4.CreateTranslation(tuft ? tip + Vec3.Transform(new Vec3(0f, -tall, 0f), turn) : tip);
                end = new RigPart(bone, knot, at, mat) { Outlined = false };
                _parts.Add(end);
            }
            var strip = Matrix4x4.CreateScale(new Vec3(width, length, thick)) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(middle);
            Cloth(bone, Meshes.Box, strip, top, tip, feel, mat, outlined: false, also: end);
        }

        /// <summary>Wide sleeves over the upper arms, hung at the shoulder.</summary>
        private void Sleeves()
        {
            var scale = new Vec3(0.21f * _w, 0.24f, 0.19f * _w);
            for (int side = -1; side <= 1; side += 2)
            {
                var at = new Vec3(0.01f * side, -0.06f, -0.01f);
                var turn = MathX.FromEulerDegrees(0f, 0f, 6f * side);
                var tip = at + Vec3.Transform(new Vec3(0f, -scale.Y, 0f), turn);
                Cloth(side < 0 ? S.UpperArmL : S.UpperArmR, Meshes.Robe, At(scale, at, new Vec3(0f, 0f, 6f * side)), at, tip, ClothFeel.Sleeve);
            }
        }

        /// <summary>A long skirt (the hakama, the boss's robe) hung at the waist.</summary>
        private void Skirt(Vec3 scale, Vec3 at, Material mat) =>
            Cloth(S.Hips, Meshes.Robe, At(scale, at), at, at - new Vec3(0f, scale.Y, 0f), ClothFeel.Skirt, mat);

        /// <summary>The straw hat's chin cord: tied along the cheeks to a knot under the chin, whose two ends hang loose.</summary>
        private void HatCords()
        {
            DetailPair(S.Head, S.Head, Meshes.Box, new Vec3(0.014f, 0.17f, 0.014f), new Vec3(-0.1f, 0.06f, 0.05f), new Vec3(0f, 0f, 12f), _p.Leather);
            Detail(S.Head, Meshes.Sphere, At(new Vec3(0.035f), new Vec3(0f, -0.02f, 0.085f)), _p.Leather);
            Strip(S.Head, new Vec3(-0.01f, -0.025f, 0.09f), 0.2f, 0.016f, 0.016f, new Vec3(-14f, 0f, -6f), ClothFeel.Cord, _p.Leather, Meshes.Sphere, 0.03f);
            Strip(S.Head, new Vec3(0.01f, -0.025f, 0.09f), 0.16f, 0.016f, 0.016f, new Vec3(-10f, 0f, 8f), ClothFeel.Cord, _p.Leather, Meshes.Sphere, 0.028f);
        }

        /// <summary>The headband's two long tails, hanging from its knot at the back of the head.</summary>
        private void HeadbandTails()
        {
            Detail(S.Head, Meshes.Sphere, At(new Vec3(0.05f, 0.045f, 0.04f), new Vec3(0f, 0.18f, -0.125f)), _m.Accent);
            Strip(S.Head, new Vec3(0.015f, 0.17f, -0.135f), 0.3f, 0.035f, 0.012f, new Vec3(38f, 0f, -8f), ClothFeel.Tail, _m.Accent);
            Strip(S.Head, new Vec3(-0.015f, 0.17f, -0.135f), 0.25f, 0.03f, 0.012f, new Vec3(30f, 0f, 10f), ClothFeel.Tail, _m.Accent);
        }

        /// <summary>The boss's red tassels, hung from its chest plate's lower corners over the skirt.</summary>
        private void ArmourTassels()
        {
            for (int side = -1; side <= 1; side += 2)
                Strip(S.Chest, new Vec3(0.12f * side * _w, -0.06f, 0.11f * _w), 0.16f, 0.022f, 0.022f, new Vec3(-6f, 0f, 4f * side), ClothFeel.Tassel, _p.DemonMask, Meshes.Cone, 0.055f);
        }
    }
}
