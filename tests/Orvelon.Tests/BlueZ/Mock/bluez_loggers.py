'''BlueZ with loggers: dbusmock's bluez5 template, made to behave as BlueZ 5.66 does, plus scripted loggers behind GATT
objects.

As BlueZ 5.66 behaves, by default:
  - Connect: Connected turns true before the Connect reply, ServicesResolved after it; Connect on a link that is up
    succeeds; a Connect that is called off by Disconnect fails.
  - Disconnect: the reply comes before Connected turns false; Disconnect of a link that is down succeeds.
  - Advertisements are signalled only while the adapter discovers, and never while the device is connected.
  - StartDiscovery with a discovery of this client's running answers InProgress; StopDiscovery without one answers
    Failed. A failed start in the kernel answers InProgress too, and leaves no discovery.
  - Notifications are sent only once StartNotify has been called on the characteristic.
  - Besides the logger's data service, every logger has the Generic Attribute service (its Service Changed
    characteristic indicates) and the Generic Access service (read-only characteristics).

The loggers speak enough of their protocol for the tests: the configuration (73) and threshold (61) queries answer
with the bytes given, the read-out requests (64) answer with the info, the time of the last reading and the groups
of the recording given, and every other command is answered with its own code. Answers go out as notifications of
at most 20 bytes, as a logger's radio sends them.

Added to org.bluez.Mock on /:
  AddLogger(adapter, address, name, company, manufacturer data, configuration reply, threshold reply,
            readings, readings a group, time of the last reading, flags of the write characteristic) -> device path
  Advertise(address): the logger's advertisement, heard once where BlueZ would signal it (ManufacturerData and RSSI
                      signalled as BlueZ does with DuplicateData)
  FailConnects(address, count, error name, error message): the next count Connect calls fail with that error;
                      Connected turns true before the reply and false after it
  HoldConnects(address, milliseconds): the next Connect stays pending that long before the link comes up; a Disconnect
                      meanwhile calls it off
  WithholdServices(address, count): the next count connections never get as far as ServicesResolved
  DropAfterNotifications(address, count): the link drops after the logger's next count notifications, mid-answer
                                           where that falls inside one
  MoveGattAfterWrites(address, count): after the next count writes, the logger's GATT objects are exported anew under
                      new paths (the answer to that write is lost, as BlueZ re-reading the services)
  AnswerBusy(address, notify pending, busy writes): the next StartNotify answers InProgress (the registration under
                      way, Notifying turning true soon after), and the next count writes answer InProgress (busy)
  LoseLinkAtWrite(address, count): the count-th write from now answers NotConnected, the link gone before BlueZ has
                      signalled Connected false
  UseUuids(address, service, write, notify): the logger's data service and characteristics have these UUIDs
  LeaveConnected(address): the logger connected with its services resolved, as an earlier run left it
  FailDiscoveryStarts(adapter, count): the next count StartDiscovery calls fail in the kernel (InProgress)
  IsConnected(address) -> whether the device's link is up
  WriteTypes(address) -> the "type" option of every write so far ("command" for a write without response)
'''

import struct

import dbus
from gi.repository import GLib

from dbusmock import OBJECT_MANAGER_IFACE, mockobject
from dbusmock.templates import bluez5
from dbusmock.templates.bluez5 import *  # noqa: F401,F403 (the template's methods, picked up by dbusmock)

GATT_SERVICE_IFACE = 'org.bluez.GattService1'
GATT_CHARACTERISTIC_IFACE = 'org.bluez.GattCharacteristic1'
SERVICE_UUID = '6e400001-b5a3-f393-e0a9-e50e24dcca9e'
WRITE_UUID = '6e400002-b5a3-f393-e0a9-e50e24dcca9e'
NOTIFY_UUID = '6e400003-b5a3-f393-e0a9-e50e24dcca9e'
GENERIC_ACCESS_UUID = '00001800-0000-1000-8000-00805f9b34fb'
GENERIC_ATTRIBUTE_UUID = '00001801-0000-1000-8000-00805f9b34fb'
PAYLOAD = 20


def load(mock, parameters):
    bluez5.load(mock, parameters)
    mock.loggers = {}


def _props(changed):
    return dbus.Dictionary(changed, signature='sv')


def _emit_changed(obj, interface, changed):
    obj.props[interface].update(changed)
    obj.EmitSignal(dbus.PROPERTIES_IFACE, 'PropertiesChanged', 'sa{sv}as', [interface, _props(changed), dbus.Array([], signature='s')])


def _later(action):
    '''Runs action in a later turn of the main loop: after the reply of the call under way has gone out.'''
    def run():
        action()
        return False
    GLib.idle_add(run)


def _add_async_method(obj, interface, name, function):
    '''A method without arguments whose reply function(obj, reply, error) sends when it will.'''
    def method(self, reply, error):
        self.log(name)
        function(self, reply, error)
    dbus_method = dbus.service.method(interface, in_signature='', out_signature='', async_callbacks=('reply', 'error'))(method)
    dbus_method.__name__ = name
    obj.methods.setdefault(interface, {})[name] = ('', '', function, dbus_method)


class Logger:
    def __init__(self, device, company, data, configuration, thresholds, readings, frame_count, last_reading, write_flags):
        self.device = device
        self.company = company
        self.data = bytes(data)
        self.configuration = bytes(configuration)
        self.thresholds = bytes(thresholds)
        self.readings = [list(r) for r in readings]
        self.frame_count = frame_count
        self.last_reading = last_reading
        self.write_flags = [str(f) for f in write_flags]
        self.uuids = (SERVICE_UUID, WRITE_UUID, NOTIFY_UUID)
        self.fail_connects = []
        self.hold_connect = None
        self.pending_connect = None
        self.withhold_services = 0
        self.drop_after = None
        self.move_after = None
        self.notify_pending = False
        self.lose_at = None
        self.busy_writes = 0
        self.generation = 0
        self.gatt_paths = []
        self.notify = None
        self.write_types = []

    def answer(self, command):
        if not command:
            return None
        code = command[0]
        if code == 0x73:
            return self.configuration
        if code == 0x61:
            return self.thresholds
        if code == 0x64 and len(command) >= 5:
            request = struct.unpack('>I', command[1:5])[0]
            if request == 0:
                return struct.pack('>HB', len(self.readings), self.frame_count)
            if request == 0xFFFFFFFF:
                return struct.pack('>I', self.last_reading)
            first, last = struct.unpack('>HH', command[1:5])
            return self.groups(first, last)
        return bytes([code])

    def groups(self, first, last):
        count = (len(self.readings) + self.frame_count - 1) // self.frame_count
        stream = b''
        for group in range(max(first, 1), min(last, count) + 1):
            for reading in self.readings[(group - 1) * self.frame_count:group * self.frame_count]:
                stream += b''.join(struct.pack('>h', v) for v in reading)
            stream += struct.pack('>H', group)
        return stream or None

    def manufacturer_data(self):
        return dbus.Dictionary({dbus.UInt16(self.company): dbus.Array(self.data, signature='y', variant_level=1)},
                               signature='qv', variant_level=1)


def _logger_of(mock, address):
    try:
        return mock.loggers[address]
    except KeyError:
        raise dbus.exceptions.DBusException(f'no logger {address}', name='org.bluez.Mock.NoSuchDevice') from None


def _adapter_of(device):
    return mockobject.objects[str(device.props[DEVICE_IFACE]['Adapter'])]


def _set_link(logger, connected):
    device = logger.device
    device.connected = connected
    _emit_changed(device, DEVICE_IFACE, {'Connected': dbus.Boolean(connected, variant_level=1)})
    if not connected:
        _emit_changed(device, DEVICE_IFACE, {'ServicesResolved': dbus.Boolean(False, variant_level=1)})


def _services_resolved(logger):
    if not logger.device.connected:
        return
    if logger.withhold_services > 0:
        logger.withhold_services -= 1
        return
    if not logger.gatt_paths:
        _export_gatt(logger)
    _emit_changed(logger.device, DEVICE_IFACE, {'ServicesResolved': dbus.Boolean(True, variant_level=1)})


def _export_gatt(logger):
    device = logger.device
    manager = mockobject.objects['/']
    base = 0x10 + 0x20 * logger.generation

    def add(path, interface, props, methods):
        manager.AddObject(path, interface, props, methods)
        manager.EmitSignal(OBJECT_MANAGER_IFACE, 'InterfacesAdded', 'oa{sa{sv}}', [dbus.ObjectPath(path), {interface: props}])
        logger.gatt_paths.append(path)
        return mockobject.objects[path]

    def service(number, uuid):
        path = f'{device.path}/service{number:04x}'
        add(path, GATT_SERVICE_IFACE, {
            'UUID': dbus.String(uuid, variant_level=1),
            'Device': dbus.ObjectPath(device.path, variant_level=1),
            'Primary': dbus.Boolean(True, variant_level=1),
        }, [])
        return path

    def characteristic(service_path, number, uuid, flags, methods):
        return add(f'{service_path}/char{number:04x}', GATT_CHARACTERISTIC_IFACE, {
            'UUID': dbus.String(uuid, variant_level=1),
            'Service': dbus.ObjectPath(service_path, variant_level=1),
            'Flags': dbus.Array(flags, signature='s', variant_level=1),
            'Value': dbus.Array([], signature='y', variant_level=1),
            'Notifying': dbus.Boolean(False, variant_level=1),
        }, methods)

    def write_value(characteristic_object, value, options):
        logger.write_types.append(str(options.get('type', '')))
        if not device.connected:
            raise dbus.exceptions.DBusException('Not connected', name='org.bluez.Error.NotConnected')
        if logger.lose_at is not None:
            logger.lose_at -= 1
            if logger.lose_at <= 0:
                logger.lose_at = None
                device.connected = False
                raise dbus.exceptions.DBusException('Not connected', name='org.bluez.Error.NotConnected')
        if logger.busy_writes > 0:
            logger.busy_writes -= 1
            raise dbus.exceptions.DBusException('In Progress', name='org.bluez.Error.InProgress')
        if logger.move_after is not None:
            logger.move_after -= 1
            if logger.move_after <= 0:
                logger.move_after = None
                _later(lambda: _move_gatt(logger))
                return
        answer = logger.answer(bytes(value))
        if answer is None or not logger.notify.props[GATT_CHARACTERISTIC_IFACE]['Notifying']:
            return
        for offset in range(0, len(answer), PAYLOAD):
            _emit_changed(logger.notify, GATT_CHARACTERISTIC_IFACE,
                          {'Value': dbus.Array(answer[offset:offset + PAYLOAD], signature='y', variant_level=1)})
            if logger.drop_after is not None:
                logger.drop_after -= 1
                if logger.drop_after <= 0:
                    logger.drop_after = None
                    _set_link(logger, False)
                    return

    def start_notify(characteristic_object):
        if characteristic_object is logger.notify and logger.notify_pending:
            logger.notify_pending = False
            _later(lambda: _emit_changed(characteristic_object, GATT_CHARACTERISTIC_IFACE, {'Notifying': dbus.Boolean(True, variant_level=1)}))
            raise dbus.exceptions.DBusException('In Progress', name='org.bluez.Error.InProgress')
        _emit_changed(characteristic_object, GATT_CHARACTERISTIC_IFACE, {'Notifying': dbus.Boolean(True, variant_level=1)})

    gatt = service(base - 0x0f, GENERIC_ATTRIBUTE_UUID)
    characteristic(gatt, base - 0x0e, '00002a05-0000-1000-8000-00805f9b34fb', ['indicate'], [
        ('StartNotify', '', '', start_notify),
        ('StopNotify', '', '', ''),
    ])
    access = service(base - 0x0a, GENERIC_ACCESS_UUID)
    characteristic(access, base - 0x09, '00002a00-0000-1000-8000-00805f9b34fb', ['read'], [])
    characteristic(access, base - 0x07, '00002a01-0000-1000-8000-00805f9b34fb', ['read'], [])
    service_uuid, write_uuid, notify_uuid = logger.uuids
    data = service(base, service_uuid)
    characteristic(data, base + 1, write_uuid, logger.write_flags, [
        ('WriteValue', 'aya{sv}', '', write_value),
    ])
    logger.notify = characteristic(data, base + 3, notify_uuid, ['notify'], [
        ('StartNotify', '', '', start_notify),
        ('StopNotify', '', '', ''),
    ])


def _move_gatt(logger):
    '''BlueZ exports the device's GATT anew: the old objects go, the same ones come back under new paths.'''
    manager = mockobject.objects['/']
    for path in reversed(logger.gatt_paths):
        interfaces = list(mockobject.objects[path].props.keys())
        manager.RemoveObject(path)
        manager.EmitSignal(OBJECT_MANAGER_IFACE, 'InterfacesRemoved', 'oas', [dbus.ObjectPath(path), dbus.Array(interfaces, signature='s')])
    logger.gatt_paths = []
    logger.generation += 1
    _export_gatt(logger)


def _connect(device, reply, error):
    logger = device.logger
    if device.connected:
        reply()  # an LE link that is up: BlueZ answers success
        return
    if logger.fail_connects:
        name, message = logger.fail_connects.pop(0)
        _set_link(logger, True)

        def fail():
            error(dbus.exceptions.DBusException(message, name=name))
            _later(lambda: _set_link(logger, False))
        _later(fail)
        return

    def come_up():
        logger.pending_connect = None
        _set_link(logger, True)
        _later(reply)
        _later(lambda: _services_resolved(logger))
        return False

    if logger.hold_connect is not None:
        hold, logger.hold_connect = logger.hold_connect, None
        source = GLib.timeout_add(hold, come_up)
        logger.pending_connect = (source, error)
        return
    come_up()


def _disconnect(device):
    logger = device.logger
    if logger.pending_connect is not None:
        source, error = logger.pending_connect
        logger.pending_connect = None
        GLib.source_remove(source)
        error(dbus.exceptions.DBusException('le-connection-abort-by-local', name='org.bluez.Error.Failed'))
        return
    if device.connected:
        _later(lambda: _set_link(logger, False))  # the reply goes out first


def _start_discovery(adapter):
    if adapter.discovery_session:
        raise dbus.exceptions.DBusException('In Progress', name='org.bluez.Error.InProgress')
    if adapter.fail_discovery_starts > 0:
        adapter.fail_discovery_starts -= 1
        raise dbus.exceptions.DBusException('In Progress', name='org.bluez.Error.InProgress')
    adapter.discovery_session = True
    _emit_changed(adapter, ADAPTER_IFACE, {'Discovering': dbus.Boolean(True, variant_level=1)})


def _stop_discovery(adapter):
    if not adapter.discovery_session:
        raise dbus.exceptions.DBusException('No discovery started', name='org.bluez.Error.Failed')
    adapter.discovery_session = False
    _emit_changed(adapter, ADAPTER_IFACE, {'Discovering': dbus.Boolean(False, variant_level=1)})


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='ss', out_signature='s')
def AddAdapter(self, device_name, system_name):
    path = bluez5.AddAdapter(self, device_name, system_name)
    adapter = mockobject.objects[path]
    adapter.discovery_session = False
    adapter.fail_discovery_starts = 0
    adapter.AddMethods(ADAPTER_IFACE, [
        ('StartDiscovery', '', '', _start_discovery),
        ('StopDiscovery', '', '', _stop_discovery),
    ])
    return path


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='sssqayayayaanyuas', out_signature='s')
def AddLogger(self, adapter, address, name, company, data, configuration, thresholds, readings, frame_count, last_reading, write_flags):
    path = bluez5.AddDevice(self, adapter, address, name)
    device = mockobject.objects[path]
    device.props[DEVICE_IFACE]['Name'] = dbus.String(name, variant_level=1)
    device.props[DEVICE_IFACE]['AdvertisingFlags'] = dbus.Array([dbus.Byte(0x06)], signature='y', variant_level=1)
    logger = Logger(device, int(company), data, configuration, thresholds, readings, int(frame_count), int(last_reading), write_flags)
    device.logger = logger
    device.props[DEVICE_IFACE]['ManufacturerData'] = logger.manufacturer_data()
    _add_async_method(device, DEVICE_IFACE, 'Connect', _connect)
    device.AddMethods(DEVICE_IFACE, [
        ('Disconnect', '', '', _disconnect),
    ])
    self.loggers[address] = logger
    return path


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='s', out_signature='')
def Advertise(self, address):
    logger = _logger_of(self, address)
    if str(logger.device.path) not in mockobject.objects or logger.device.connected or not _adapter_of(logger.device).discovery_session:
        return
    _emit_changed(logger.device, DEVICE_IFACE, {
        'ManufacturerData': logger.manufacturer_data(),
        'RSSI': dbus.Int16(-60, variant_level=1),
    })


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='siss', out_signature='')
def FailConnects(self, address, count, name, message):
    _logger_of(self, address).fail_connects = [(str(name), str(message))] * int(count)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='si', out_signature='')
def HoldConnects(self, address, milliseconds):
    _logger_of(self, address).hold_connect = int(milliseconds)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='si', out_signature='')
def WithholdServices(self, address, count):
    _logger_of(self, address).withhold_services = int(count)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='si', out_signature='')
def DropAfterNotifications(self, address, count):
    _logger_of(self, address).drop_after = int(count)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='si', out_signature='')
def MoveGattAfterWrites(self, address, count):
    _logger_of(self, address).move_after = int(count)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='sbi', out_signature='')
def AnswerBusy(self, address, notify_pending, busy_writes):
    logger = _logger_of(self, address)
    logger.notify_pending = bool(notify_pending)
    logger.busy_writes = int(busy_writes)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='si', out_signature='')
def LoseLinkAtWrite(self, address, count):
    _logger_of(self, address).lose_at = int(count)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='ssss', out_signature='')
def UseUuids(self, address, service, write, notify):
    _logger_of(self, address).uuids = (str(service), str(write), str(notify))


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='s', out_signature='')
def LeaveConnected(self, address):
    logger = _logger_of(self, address)
    _set_link(logger, True)
    _services_resolved(logger)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='si', out_signature='')
def FailDiscoveryStarts(self, adapter, count):
    mockobject.objects['/org/bluez/' + adapter].fail_discovery_starts = int(count)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='s', out_signature='b')
def IsConnected(self, address):
    return dbus.Boolean(_logger_of(self, address).device.connected)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='s', out_signature='as')
def WriteTypes(self, address):
    return dbus.Array(_logger_of(self, address).write_types, signature='s')
