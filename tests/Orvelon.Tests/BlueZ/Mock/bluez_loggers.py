'''BlueZ with loggers: dbusmock's bluez5 template, plus scripted loggers behind GATT objects.

The loggers speak enough of their protocol for the tests: the configuration (73) and threshold (61) queries answer
with the bytes given, the read-out requests (64) answer with the info, the time of the last reading and the groups
of the recording given, and every other command is answered with its own code. Answers go out as notifications of
at most 20 bytes, as a logger's radio sends them.

Added to org.bluez.Mock on /:
  AddLogger(adapter, address, name, company, manufacturer data, configuration reply, threshold reply,
            readings, readings a group, time of the last reading, flags of the write characteristic) -> device path
  Advertise(address): the logger's advertisement, heard once (ManufacturerData and RSSI signalled as BlueZ does
                      with DuplicateData)
  FailConnects(address, count): the next count Connect calls fail
  WithholdServices(address, count): the next count connections never get as far as ServicesResolved
  DropAfterNotifications(address, count): the link drops after the logger's next count notifications, mid-answer
                                           where that falls inside one
  WriteTypes(address) -> the "type" option of every write so far ("command" for a write without response)
'''

import struct

import dbus

from dbusmock import OBJECT_MANAGER_IFACE, mockobject
from dbusmock.templates import bluez5
from dbusmock.templates.bluez5 import *  # noqa: F401,F403 (the template's methods, picked up by dbusmock)

GATT_SERVICE_IFACE = 'org.bluez.GattService1'
GATT_CHARACTERISTIC_IFACE = 'org.bluez.GattCharacteristic1'
SERVICE_UUID = '6e400001-b5a3-f393-e0a9-e50e24dcca9e'
WRITE_UUID = '6e400002-b5a3-f393-e0a9-e50e24dcca9e'
NOTIFY_UUID = '6e400003-b5a3-f393-e0a9-e50e24dcca9e'
PAYLOAD = 20


def load(mock, parameters):
    bluez5.load(mock, parameters)
    mock.loggers = {}


def _props(changed):
    return dbus.Dictionary(changed, signature='sv')


def _emit_changed(obj, interface, changed):
    obj.props[interface].update(changed)
    obj.EmitSignal(dbus.PROPERTIES_IFACE, 'PropertiesChanged', 'sa{sv}as', [interface, _props(changed), dbus.Array([], signature='s')])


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
        self.fail_connects = 0
        self.withhold_services = 0
        self.drop_after = None
        self.gatt_exported = False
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


def _set_link(logger, connected):
    device = logger.device
    device.connected = connected
    _emit_changed(device, DEVICE_IFACE, {'Connected': dbus.Boolean(connected, variant_level=1)})
    if not connected:
        _emit_changed(device, DEVICE_IFACE, {'ServicesResolved': dbus.Boolean(False, variant_level=1)})


def _export_gatt(logger):
    device = logger.device
    manager = mockobject.objects['/']
    service_path = device.path + '/service0010'
    service_props = {
        'UUID': dbus.String(SERVICE_UUID, variant_level=1),
        'Device': dbus.ObjectPath(device.path, variant_level=1),
        'Primary': dbus.Boolean(True, variant_level=1),
    }
    manager.AddObject(service_path, GATT_SERVICE_IFACE, service_props, [])
    manager.EmitSignal(OBJECT_MANAGER_IFACE, 'InterfacesAdded', 'oa{sa{sv}}',
                       [dbus.ObjectPath(service_path), {GATT_SERVICE_IFACE: service_props}])

    def characteristic(number, uuid, flags, methods):
        path = f'{service_path}/char{number:04x}'
        props = {
            'UUID': dbus.String(uuid, variant_level=1),
            'Service': dbus.ObjectPath(service_path, variant_level=1),
            'Flags': dbus.Array(flags, signature='s', variant_level=1),
            'Value': dbus.Array([], signature='y', variant_level=1),
            'Notifying': dbus.Boolean(False, variant_level=1),
        }
        manager.AddObject(path, GATT_CHARACTERISTIC_IFACE, props, methods)
        manager.EmitSignal(OBJECT_MANAGER_IFACE, 'InterfacesAdded', 'oa{sa{sv}}',
                           [dbus.ObjectPath(path), {GATT_CHARACTERISTIC_IFACE: props}])
        return mockobject.objects[path]

    def write_value(_characteristic, value, options):
        logger.write_types.append(str(options.get('type', '')))
        if not device.connected:
            raise dbus.exceptions.DBusException('Not connected', name='org.bluez.Error.NotConnected')
        answer = logger.answer(bytes(value))
        if answer is None:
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

    def start_notify(characteristic):
        _emit_changed(characteristic, GATT_CHARACTERISTIC_IFACE, {'Notifying': dbus.Boolean(True, variant_level=1)})

    characteristic(0x11, WRITE_UUID, logger.write_flags, [
        ('WriteValue', 'aya{sv}', '', write_value),
    ])
    logger.notify = characteristic(0x13, NOTIFY_UUID, ['notify'], [
        ('StartNotify', '', '', start_notify),
        ('StopNotify', '', '', ''),
    ])
    logger.gatt_exported = True


def _connect(device):
    logger = device.logger
    if logger.fail_connects > 0:
        logger.fail_connects -= 1
        raise dbus.exceptions.DBusException('Page Timeout', name='org.bluez.Error.Failed')
    if device.connected:
        raise dbus.exceptions.DBusException('Already Connected', name='org.bluez.Error.AlreadyConnected')
    _set_link(logger, True)
    if logger.withhold_services > 0:
        logger.withhold_services -= 1
        return
    if not logger.gatt_exported:
        _export_gatt(logger)
    _emit_changed(device, DEVICE_IFACE, {'ServicesResolved': dbus.Boolean(True, variant_level=1)})


def _disconnect(device):
    if not device.connected:
        raise dbus.exceptions.DBusException('Not Connected', name='org.bluez.Error.NotConnected')
    _set_link(device.logger, False)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='sssqayayayaanyuas', out_signature='s')
def AddLogger(self, adapter, address, name, company, data, configuration, thresholds, readings, frame_count, last_reading, write_flags):
    path = bluez5.AddDevice(self, adapter, address, name)
    device = mockobject.objects[path]
    device.props[DEVICE_IFACE]['AdvertisingFlags'] = dbus.Array([dbus.Byte(0x06)], signature='y', variant_level=1)
    logger = Logger(device, int(company), data, configuration, thresholds, readings, int(frame_count), int(last_reading), write_flags)
    device.logger = logger
    device.props[DEVICE_IFACE]['ManufacturerData'] = logger.manufacturer_data()
    device.AddMethods(DEVICE_IFACE, [
        ('Connect', '', '', _connect),
        ('Disconnect', '', '', _disconnect),
    ])
    self.loggers[address] = logger
    return path


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='s', out_signature='')
def Advertise(self, address):
    logger = _logger_of(self, address)
    _emit_changed(logger.device, DEVICE_IFACE, {
        'ManufacturerData': logger.manufacturer_data(),
        'RSSI': dbus.Int16(-60, variant_level=1),
    })


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='si', out_signature='')
def FailConnects(self, address, count):
    _logger_of(self, address).fail_connects = int(count)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='si', out_signature='')
def WithholdServices(self, address, count):
    _logger_of(self, address).withhold_services = int(count)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='si', out_signature='')
def DropAfterNotifications(self, address, count):
    _logger_of(self, address).drop_after = int(count)


@dbus.service.method(BLUEZ_MOCK_IFACE, in_signature='s', out_signature='as')
def WriteTypes(self, address):
    return dbus.Array(_logger_of(self, address).write_types, signature='s')
