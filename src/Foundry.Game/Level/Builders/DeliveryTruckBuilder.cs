using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.Production;

namespace Foundry.Game.Level.Builders;

/// <summary>The truck that brings a barrel works its raw plastic along the delivery road.</summary>
public static class DeliveryTruckBuilder
{
    public static void Build(ModelKit kit, GameObject parent, Machine machine, int index)
    {
        var m = kit.Materials;
        // The first truck comes from the north end of the road, the second from the south end.
        bool fromNorth = index % 2 == 0;
        float home = fromNorth ? LevelLayout.FloorMax.Y - 2 : LevelLayout.FloorMin.Y + 2;
        var machineZ = machine.GameObject.Position.Z;
        var start = kit.Empty(parent, $"TruckHome{index}", new Vector3(LevelLayout.DeliveryRoadX, 0, home));
        var end = kit.Empty(parent, $"TruckUnload{index}", new Vector3(LevelLayout.DeliveryRoadX, 0, machineZ + 1));
        var truck = kit.Empty(parent, $"DeliveryTruck{index}", start.LocalPosition, new Vector3(0, fromNorth ? 180 : 0, 0));
        VehicleModels.Truck(kit, truck, m.Blue, m.Steel);
        truck.AddComponent<TruckInput>().movingDir = MovingDirection.z;
        machine.Truck = truck;
        machine.truckStartPos = start;
        machine.truckEndPos = end;
    }
}
