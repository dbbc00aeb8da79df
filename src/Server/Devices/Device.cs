namespace Tova.Server.Devices;

/// <summary>A registered device as the server knows it.</summary>
public sealed record Device(string Id, string Name, bool Hidden);
