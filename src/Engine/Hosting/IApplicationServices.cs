namespace CornerShop.Engine.Hosting;

/// <summary>What the platform does for the application as a whole: leave, and open an outside page.</summary>
public interface IApplicationServices : IHostSystem
{
    /// <summary>Asks the platform to end the program after this frame.</summary>
    void Quit();

    /// <summary>Opens an address with the system's opener; false when there is none or it refused.</summary>
    bool OpenUrl(string address);
}
