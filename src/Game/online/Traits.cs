/*
 * Carries the group name sent as the traits of the identify request.
 */
namespace Tova.Service;

public class Traits
{
    public string Group = "Default";
}
