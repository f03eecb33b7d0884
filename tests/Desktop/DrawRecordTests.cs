using System.Numerics;
using FizzDash.Desktop.Window;
using Raylib_cs;

namespace FizzDash.Tests.Desktop;

public class DrawRecordTests
{
    private static readonly Mesh Box = new() { VaoId = 7 };
    private static readonly Mesh Sphere = new() { VaoId = 9 };

    // Each frame: how many draws, of which every third is a sphere and the rest boxes.
    [Theory]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 5, 0, 12 })]
    [InlineData(new[] { 0, 1, 300, 2 })]
    public void Each_frame_replays_its_own_draws_in_order(int[] counts)
    {
        var record = new DrawRecord { boxVao = Box.VaoId };
        for (int f = 0; f < counts.Length; f++)
        {
            record.BeginFrame(new RecordedFrame { eye = new Vector3(f, 0, 0) });
            for (int i = 0; i < counts[f]; i++)
                record.Add(i % 3 == 2 ? Sphere : Box, Matrix4x4.CreateTranslation(f, i, 0), new Color(f, i % 256, 0, 255), default, seeThrough: i == counts[f] - 1);
            record.EndFrame();
            // A draw between frames (a picture of a model) belongs to no frame.
            record.Add(Box, Matrix4x4.Identity, default, default, false);
        }

        Assert.Equal(counts.Length, record.frameCount);
        for (int f = 0; f < counts.Length; f++)
        {
            var draws = record.Draws(f);
            Assert.Equal(counts[f], draws.Length);
            Assert.Equal(counts[f], record.Frame(f).count);
            Assert.Equal(f, record.Frame(f).eye.X);
            Assert.Equal(counts[f] - counts[f] / 3, record.Boxes(f));
            for (int i = 0; i < draws.Length; i++)
            {
                Assert.Equal(new Vector3(f, i, 0), draws[i].transform.Translation);
                Assert.Equal(i % 3 == 2 ? Sphere.VaoId : Box.VaoId, record.meshes[draws[i].mesh].VaoId);
                Assert.Equal(i == draws.Length - 1, draws[i].seeThrough);
            }
        }
        // Shared meshes are kept once, however many times they are drawn.
        Assert.True(record.meshes.Count <= 2);
    }
}
