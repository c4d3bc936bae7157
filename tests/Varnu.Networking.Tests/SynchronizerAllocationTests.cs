/*
 * Checks that a host and a client synchronizing 200 blackboard properties over a loopback network
 * reach a state where packing and receiving cost no managed memory. Both blackboards get every
 * property before the synchronizers are attached and the client joins. Each round then changes one
 * value, raises the event of all properties and measures only the steps that carry the traffic.
 */
using Varnu.Blackboard;

namespace Varnu.Networking.Tests;

public class SynchronizerAllocationTests : NetFixture
{
    [Fact]
    public void Packing_and_receiving_a_snapshot_of_200_properties_allocates_nothing_per_packet()
    {
        var net = new LoopbackNetwork { Direct = true };
        var host = net.AddPeer("host", 1);
        var client = net.AddPeer("client", 2);
        var hostBb = Blackboard("host");
        var clientBb = Blackboard("client");
        var id = PacketIds.CreateEntry("Blackboard")!;
        var props = new List<SOBlackboardProperty>();
        for (int i = 0; i < 200; i++)
        {
            SOBlackboardProperty p = (i % 4) switch
            {
                0 => Prop<SOBlackboardProperty_Int>("I" + i),
                1 => Prop<SOBlackboardProperty_Float>("F" + i),
                2 => Prop<SOBlackboardProperty_Bool>("B" + i),
                _ => Prop<SOBlackboardProperty_Vector3>("V" + i),
            };
            props.Add(p);
            hostBb.GetOrCreateDefault(p);
            clientBb.GetOrCreateDefault(p);
        }
        BlackboardSync(host, hostBb, id);
        BlackboardSync(client, clientBb, id);
        host.CreateRoom();
        client.Join(host.CurrentRoom!);
        var intProp = (SOBlackboardProperty_Int)props[0];

        // The smallest of four rounds counts, so one-time allocations in an early round do not
        // fail the test.
        long least = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            hostBb.SetValue(intProp, round);
            foreach (var p in props) hostBb.InvokeEvent(p);
            int before = host.SentCount;
            long start = GC.GetAllocatedBytesForCurrentThread();
            Step(6);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);
            // Zero bytes would prove nothing if no packets had left.
            Assert.True(host.SentCount - before >= 2);
            Assert.Equal(round, clientBb.GetOrCreateDefault(intProp));
        }
        Assert.Equal(0, least);
    }
}
