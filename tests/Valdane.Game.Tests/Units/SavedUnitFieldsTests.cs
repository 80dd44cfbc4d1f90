/*
 * Saves one object with two unit components and checks the record: the detector appears by name,
 * the timer with its field values.
 */
using Valdane.Game.App;
using Valdane.Game.Units;
using Valdane.Game.Tests.Saving;

namespace Valdane.Game.Tests.Units;

public class SavedUnitFieldsTests
{
    [Fact]
    public void Unit_components_write_their_marked_fields_and_the_detector_its_empty_record()
    {
        using var fixture = new SaveFixture();
        var obj = fixture.AddIdentified("unit-1", default, typeof(AutoRemoveAfterDelay), typeof(UnitDetector));
        obj.GetComponent<AutoRemoveAfterDelay>()!.timeCounterSec = 0.5f;

        var record = SavingModel.serialize(obj);

        var names = record.serializedComponents.Select(c => c.name).ToList();
        Assert.Contains("UnitDetector", names);
        var delay = record.serializedComponents.Single(c => c.name == "AutoRemoveAfterDelay").autoSerialize.autoSerialiedFields;
        // delaySec isn't set here, so 1 is the component's default; 0.5 is the value assigned
        // above.
        Assert.Equal(["delaySec=1", "timeCounterSec=0.5"], delay.Select(f => f.name + "=" + f.value));
    }
}
