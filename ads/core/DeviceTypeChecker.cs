using Afterbell.Platform;

namespace Afterbell.Ads;

public enum ENUM_Device_Type { Tablet = 0, Phone = 1, other = 2 }

/// <summary>
/// Phone or tablet, by which the adapters size their banners and native views: a tablet has a diagonal
/// above 6.5 inches and a long side less than twice its short side. The screen is measured at every call,
/// so a resize between calls is seen.
/// </summary>
public static class DeviceTypeChecker
{
    public static ENUM_Device_Type GetDeviceType()
    {
        int width = Screen.Width, height = Screen.Height;
        int longSide = Math.Max(width, height), shortSide = Math.Min(width, height);
        // A window with no short side is all length: the quotient test alone makes it a phone.
        if (shortSide <= 0) return ENUM_Device_Type.Phone;
        int quotient = longSide / shortSide;
        float diagonal = DeviceDiagonalSizeInInches();
        return diagonal > 6.5f && quotient < 2 ? ENUM_Device_Type.Tablet : ENUM_Device_Type.Phone;
    }

    /// <summary>
    /// The screen's diagonal in inches at its reported density. A density of 0 gives an infinite diagonal,
    /// so the quotient test alone decides.
    /// </summary>
    public static float DeviceDiagonalSizeInInches()
    {
        float dpi = Screen.Dpi;
        float screenWidth = Screen.Width / dpi;
        float screenHeight = Screen.Height / dpi;
        return MathF.Sqrt(screenHeight * screenHeight + screenWidth * screenWidth);
    }
}
