using Qelbo;

namespace Tova;

/// <summary>A piece of body: its joints in body order.</summary>
public class Segment : Obj
{
    public List<Chaser> m_Joints = new();

    public List<Chaser> Joints => m_Joints;

    /// <summary>The joint nearest the head.</summary>
    public Chaser? EndJoint => m_Joints.Count > 0 ? m_Joints[0] : null;
}
