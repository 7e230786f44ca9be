namespace Bindery.Tests.Fixtures;

/// <summary>Service types with more than one base, to show that bindings match one exact type.</summary>
public static class Services
{
    public interface IService;

    public abstract class ServiceBase;

    public sealed class Impl : ServiceBase, IService;

    public sealed class Other;
}
