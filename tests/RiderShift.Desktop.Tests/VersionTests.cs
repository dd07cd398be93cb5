using RiderShift.Platform;

namespace RiderShift.Desktop.Tests;

public class VersionTests
{
    [Fact]
    public void TheProgramCarriesTheGamesOneVersion()
    {
        var program = typeof(RiderShiftGame).Assembly.GetName();
        Assert.Equal("RiderShift", program.Name);
        Assert.Equal(设置.构建版本号, program.Version!.Major);
        Assert.Equal(new Version(设置.构建版本号, 0, 0, 0), program.Version);
        Assert.True(设置.构建版本号 >= 1);
    }

    [Fact]
    public void TheWindowIconIsInTheProgram()
    {
        // MonoGame gives the resource Icon.bmp of the program to the window; without it the window has MonoGame's.
        using var icon = typeof(RiderShiftGame).Assembly.GetManifestResourceStream("Icon.bmp");
        Assert.NotNull(icon);
        var head = new byte[30];
        icon!.ReadExactly(head);
        Assert.Equal((byte)'B', head[0]);
        Assert.Equal((byte)'M', head[1]);
        Assert.Equal(32, BitConverter.ToUInt16(head, 28));   // 32 bits a pixel: the icon keeps its transparency
    }
}
