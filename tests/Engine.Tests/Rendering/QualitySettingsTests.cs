/*
 * Checks how the renderer name reported by the platform picks a starting quality level, and how
 * that suggestion gives way to a level already set. The settings are static, so each theory row
 * needs to begin with no level chosen.
 */
using Sinkhole.Engine.Rendering;
using Sinkhole.Engine.Tests.TestSupport;

namespace Sinkhole.Engine.Tests.Rendering;

public sealed class QualitySettingsTests : SceneTest
{
    /// <summary>
    /// The Radeon row mentions LLVM and is still a GPU, so a match on that word alone would be
    /// wrong. An empty name counts as a GPU.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.7, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3070/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void A_software_renderer_starts_at_medium_and_a_gpu_at_high(string renderer, bool software)
    {
        QualitySettings.DetectRenderer(renderer);
        Assert.Equal(software, QualitySettings.softwareRenderer);
        Assert.Equal(software ? QualitySettings.Medium : QualitySettings.High, QualitySettings.level);
        Assert.Equal(software ? 1 : 4, QualitySettings.antiAliasing);
        Assert.Equal(software ? 1024 : 2048, QualitySettings.shadowResolution);
    }

    [Fact]
    public void A_chosen_level_stands_against_the_platforms_suggestion()
    {
        QualitySettings.level = QualitySettings.High;
        // Detection still records that the renderer is software; only the level is left alone.
        QualitySettings.DetectRenderer("llvmpipe (LLVM 15.0.6, 256 bits)");
        Assert.Equal(QualitySettings.High, QualitySettings.level);
        Assert.True(QualitySettings.softwareRenderer);

        // Out-of-range levels are clamped to the nearest end: 7 becomes High and -1 becomes
        // Medium.
        QualitySettings.level = 7;
        Assert.Equal(QualitySettings.High, QualitySettings.level);
        QualitySettings.level = -1;
        Assert.Equal(QualitySettings.Medium, QualitySettings.level);
    }
}
