/*
 * Checks how a screen is sorted into phone or tablet, by setting the size and density of the
 * simulated screen and asking DeviceTypeChecker. A tablet needs both a large enough diagonal and a
 * long side less than twice the short one. Nothing may be kept between calls, since the screen can
 * change.
 */
using Afterbell.Ads;

namespace Afterbell.Tests.Ads.Core;

public class DeviceTypeTests : EngineTest
{
    /// <summary>
    /// The diagonal is in pixels divided by the density: 1280 by 800 gives 1509.4, and 1509.4 / 213
    /// = 7.087.
    /// </summary>
    [Theory]
    // width, height, dots per inch, diagonal (inches; -1 for none worth checking), type
    [InlineData(1080, 1920, 400f, 5.507f, ENUM_Device_Type.Phone)]
    [InlineData(1200, 1920, 240f, 9.434f, ENUM_Device_Type.Tablet)]
    [InlineData(1080, 2400, 160f, 16.449f, ENUM_Device_Type.Phone)] // large, but twice as long as wide
    [InlineData(1280, 800, 213f, 7.087f, ENUM_Device_Type.Tablet)]
    [InlineData(1280, 720, 96f, 15.298f, ENUM_Device_Type.Tablet)] // the desktop window
    [InlineData(800, 600, 96f, 10.417f, ENUM_Device_Type.Tablet)]
    [InlineData(700, 700, 96f, 10.312f, ENUM_Device_Type.Tablet)] // square
    [InlineData(400, 400, 96f, 5.893f, ENUM_Device_Type.Phone)]
    [InlineData(1280, 720, 0f, float.PositiveInfinity, ENUM_Device_Type.Tablet)] // no density: the quotient decides
    [InlineData(2000, 1000, 0f, float.PositiveInfinity, ENUM_Device_Type.Phone)]
    [InlineData(0, 0, 96f, 0f, ENUM_Device_Type.Phone)] // a window of no size
    [InlineData(1280, 0, 96f, 13.333f, ENUM_Device_Type.Phone)]
    [InlineData(0, 0, 0f, float.NaN, ENUM_Device_Type.Phone)]
    public void The_device_type_follows_the_diagonal_and_the_sides_quotient(int width, int height, float dpi, float diagonal, ENUM_Device_Type type)
    {
        Screen.Width = width;
        Screen.Height = height;
        Screen.Dpi = dpi;

        Assert.Equal(type, DeviceTypeChecker.GetDeviceType());
        Assert.Equal(diagonal, DeviceTypeChecker.DeviceDiagonalSizeInInches(), 3);
    }

    [Fact]
    public void The_screen_is_measured_at_every_call()
    {
        Screen.Dpi = 96f;
        Screen.Width = 1280;
        Screen.Height = 720;
        Assert.Equal(ENUM_Device_Type.Tablet, DeviceTypeChecker.GetDeviceType());
        // 1500 / 700 is 2.14 while the diagonal is still over 17 inches, so only the quotient can
        // turn the answer to phone.
        Screen.Width = 1500;
        Screen.Height = 700;
        Assert.Equal(ENUM_Device_Type.Phone, DeviceTypeChecker.GetDeviceType());
    }
}
