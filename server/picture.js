// Profile pictures of the stand-in social network: a 128x128 PNG per account, drawn here from its id so that
// every account looks different and nothing is read from disk.
'use strict';
const zlib = require('zlib');

const size = 128;
const crcTable = (() => {
  const t = new Uint32Array(256);
  for (let n = 0; n < 256; n++) {
    let c = n;
    for (let k = 0; k < 8; k++) c = c & 1 ? 0xedb88320 ^ (c >>> 1) : c >>> 1;
    t[n] = c >>> 0;
  }
  return t;
})();

function crc32(buf) {
  let c = 0xffffffff;
  for (const b of buf) c = crcTable[(c ^ b) & 0xff] ^ (c >>> 8);
  return (c ^ 0xffffffff) >>> 0;
}

function chunk(type, data) {
  const head = Buffer.alloc(8);
  head.writeUInt32BE(data.length, 0);
  head.write(type, 4, 'ascii');
  const tail = Buffer.alloc(4);
  tail.writeUInt32BE(crc32(Buffer.concat([head.subarray(4), data])), 0);
  return Buffer.concat([head, data, tail]);
}

function hsv(h, s, v) {
  const f = n => { const k = (n + h / 60) % 6; return v - v * s * Math.max(0, Math.min(k, 4 - k, 1)); };
  return [f(5), f(3), f(1)].map(x => Math.round(x * 255));
}

// A head and shoulders on a backdrop whose hue and ring of dots come from the id's digits.
function draw(id) {
  let seed = 0;
  for (const ch of id) seed = (seed * 31 + ch.charCodeAt(0)) >>> 0;
  const hue = (Number(id.slice(-2)) * 67 + seed % 23) % 360;
  const top = hsv(hue, 0.55, 0.95), bottom = hsv(hue, 0.8, 0.6), skin = hsv((hue + 180) % 360, 0.25, 1);
  const dots = 3 + (seed % 5);
  const rgb = Buffer.alloc(size * size * 3);
  for (let y = 0; y < size; y++) {
    for (let x = 0; x < size; x++) {
      const t = y / (size - 1);
      let c = top.map((a, i) => Math.round(a + (bottom[i] - a) * t));
      const dx = x - 64, dy = y - 50;
      const head = dx * dx + dy * dy <= 26 * 26;
      const sx = (x - 64) / 46, sy = (y - 128) / 40;
      const shoulders = sx * sx + sy * sy <= 1;
      if (head || shoulders) c = skin;
      const r = Math.hypot(x - 64, y - 64);
      if (r > 54 && r < 62) {
        const a = (Math.atan2(y - 64, x - 64) + Math.PI) / (2 * Math.PI);
        if (Math.floor(a * dots * 2) % 2 === 0) c = [255, 255, 255];
      }
      rgb.set(c, (y * size + x) * 3);
    }
  }
  const raw = Buffer.alloc(size * (size * 3 + 1));
  for (let y = 0; y < size; y++) rgb.copy(raw, y * (size * 3 + 1) + 1, y * size * 3, (y + 1) * size * 3);
  const ihdr = Buffer.alloc(13);
  ihdr.writeUInt32BE(size, 0);
  ihdr.writeUInt32BE(size, 4);
  ihdr[8] = 8; // bit depth
  ihdr[9] = 2; // RGB
  return Buffer.concat([
    Buffer.from([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]),
    chunk('IHDR', ihdr),
    chunk('IDAT', zlib.deflateSync(raw)),
    chunk('IEND', Buffer.alloc(0)),
  ]);
}

const cache = new Map();
function png(id) {
  if (!cache.has(id)) cache.set(id, draw(id));
  return cache.get(id);
}

module.exports = { png, size };
