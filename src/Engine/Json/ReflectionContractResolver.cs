using System.Reflection;
using Newtonsoft.Json.Serialization;

namespace Engine.Json;

/// <summary>
/// Contracts whose members are read and written through reflection, and whose objects are made
/// through their public parameterless constructor, instead of through code the serializer
/// generates for each member: no method is compiled for a type when its contract is made. At
/// start, the contracts of the player's records and the configuration are most of what would
/// otherwise be compiled; reading and writing stay as fast once running (the runtime speeds up
/// the reflection calls it sees repeated). What is read and written does not change.
/// </summary>
public class ReflectionContractResolver : DefaultContractResolver
{
    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);

    protected override JsonObjectContract CreateObjectContract(Type objectType)
    {
        var contract = base.CreateObjectContract(objectType);
        if (contract.DefaultCreator != null && !contract.DefaultCreatorNonPublic &&
            (objectType.IsValueType || objectType.GetConstructor(Type.EmptyTypes) != null))
        {
            contract.DefaultCreator = () => Activator.CreateInstance(objectType)!;
        }
        return contract;
    }
}
