namespace Tova.Server.Runs;

/// <summary>How submitted runs are played again: the "Tova:Verifier" settings.</summary>
public sealed class VerifierOptions
{
    /// <summary>The run verifier: the tova-verify program or its .dll (started with dotnet). Empty: runs are not checked and their scores stay out.</summary>
    public string Path { get; set; } = "";
    /// <summary>Longest a check may take before the verifier is stopped.</summary>
    public int Seconds { get; set; } = 60;
    /// <summary>Memory the verifier's heap may take.</summary>
    public int MemoryMb { get; set; } = 512;
}
